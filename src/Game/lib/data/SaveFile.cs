using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Korvel.KorvelLib.DataStructures;
using Korvel.Platform;

namespace KorvelLib.DataManagement;

/// <summary>
/// A named, persistent key-value store of typed dictionaries, written whole as one JSON document into one of
/// a fixed number of files in turn ("{name}_{index}.data" in the folder "Save/{name}" of the data folder).
/// Loading takes the newest file that can be read, by the save count each document carries, so a damaged
/// newest file gives way to the one before it; a damaged file is copied into "corrupt/" beside them first.
/// </summary>
public sealed partial class SaveFile
{
    const string FileNameFormat = "{0}_{1}.data";

    /// <summary>The folder inside the store's folder where copies of unreadable files are kept.</summary>
    public const string CorruptFolderName = "corrupt";

    StringStringSerializedDic stringStringSerializedDic = new();
    StringIntSerializedDic stringIntSerializedDic = new();
    StringFloatSerializedDic stringFloatSerializedDic = new();
    StringBoolSerializedDic stringBoolSerializedDic = new();
    StringLongSerializedDic stringLongSerializedDic = new();
    StringStringListSerializedDic stringStringListSerializedDic = new();
    StringIntListSerializedDic stringIntListSerializedDic = new();
    StringFloatListSerializedDic stringFloatListSerializedDic = new();
    StringLongListSerializedDic stringLongListSerializedDic = new();
    StringBoolListSerializedDic stringBoolListSerializedDic = new();
    StringToStringStringSerializedDic stringToStringStringSerializedDic = new();
    StringToStringIntSerializedDic stringToStringIntSerializedDic = new();
    StringToStringFloatSerializedDic stringToStringFloatSerializedDic = new();
    StringToStringBoolSerializedDic stringToStringBoolSerializedDic = new();
    int fileIdx = -1;
    string fileName;
    // How many saves the folder has seen, this one included: the newest file is the one with the highest count,
    // whatever the clock said when it was written.
    long saveSequence;
    int backupNumber;
    // False for a store that has not looked at its folder yet (Empty): its first save counts on from the folder's.
    bool sequenceKnown;

    SaveFile(string fileName, int backupNumber)
    {
        this.fileName = fileName;
        this.backupNumber = backupNumber;
    }

    /// <summary>The save root: the folder "Save" in the data folder.</summary>
    public static string SaveFolderPath => Path.Combine(DataFolder.Path, "Save");

    /// <summary>The index of the file the last save wrote (or the loaded file's); -1 in a fresh store.</summary>
    internal int FileIndex => fileIdx;

    /// <summary>The save count of the last save (or of the loaded file); 0 before any.</summary>
    internal long SaveSequence => saveSequence;

    /// <summary>
    /// The store read from the newest readable file of its rotation ("{fileName}_{index}.data" with an index
    /// below <paramref name="backupNumber"/>), or a fresh store. The newest is the one with the highest save
    /// count; the file time only settles a tie (documents written before the count existed). Every unreadable
    /// file logs "File Corrupted" with its path and is copied into the "corrupt" folder before any save can
    /// write in its place; the file itself is left untouched. The store keeps the name it was asked for.
    /// </summary>
    public static SaveFile Load(string fileName, int backupNumber)
    {
        CheckArguments(fileName, backupNumber);
        string folder = Path.Combine(SaveFolderPath, fileName);
        if (!Directory.Exists(folder))
            return Empty(fileName, backupNumber);
        SaveFile? newest = null;
        StoredFile newestFile = default;
        foreach (StoredFile candidate in StoredFiles(folder, fileName, backupNumber))
        {
            SaveFile store;
            try
            {
                store = Parse(File.ReadAllText(candidate.Path));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ReportCorrupted(folder, candidate.Path, e);
                continue;
            }
            if (newest == null || IsNewer(store, candidate, newest, newestFile))
            {
                newest = store;
                newestFile = candidate;
            }
        }
        SaveFile result = newest ?? Empty(fileName, backupNumber);
        result.fileName = fileName;
        result.backupNumber = backupNumber;
        result.sequenceKnown = true;
        // The index in the name says where the document lies, so the next save goes to the file after it.
        if (newest != null)
            result.fileIdx = newestFile.Index;
        return result;
    }

    /// <summary>A fresh store: empty dictionaries, no file written yet; nothing is read or written.</summary>
    public static SaveFile Empty(string fileName, int backupNumber)
    {
        CheckArguments(fileName, backupNumber);
        return new SaveFile(fileName, backupNumber);
    }

    /// <summary>The store's folder.</summary>
    public string DirectoryPath() => Path.Combine(SaveFolderPath, fileName);

    /// <summary>
    /// Writes the whole store to the next file of the rotation, atomically: a crash mid-write leaves the file's
    /// previous content. Errors of the file system reach the caller, with the index already advanced.
    /// </summary>
    public void Save()
    {
        fileIdx = NextIndex(fileIdx, backupNumber);
        string folder = DirectoryPath();
        string path = Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, FileNameFormat, fileName, fileIdx));
        if (!sequenceKnown)
        {
            // A store made empty over an existing folder must still write the newest file.
            saveSequence = System.Math.Max(saveSequence, HighestSequence(folder, fileName, backupNumber));
            sequenceKnown = true;
        }
        saveSequence++;
        Directory.CreateDirectory(folder);
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(this, CompactOptions));
    }

    /// <summary>The store's document laid out for a person to read; nothing is written.</summary>
    public string Dump() => JsonSerializer.Serialize(this, IndentedOptions);

    /// <summary>
    /// Deletes every file of the store's folder (the folder stays, and so do the kept copies of damaged files in
    /// its "corrupt" folder) and empties the store; nothing is written.
    /// </summary>
    public void Reset()
    {
        string folder = DirectoryPath();
        if (Directory.Exists(folder))
            foreach (string file in Directory.GetFiles(folder))
                File.Delete(file);
        ResetData();
    }

    public void SetInt(string key, int val) => stringIntSerializedDic[key] = val;

    public void SetBool(string key, bool val) => stringBoolSerializedDic[key] = val;

    public void SetLong(string key, long val) => stringLongSerializedDic[key] = val;

    public void SetString(string key, string val) => stringStringSerializedDic[key] = val;

    public void SetFloat(string key, float val) => stringFloatSerializedDic[key] = val;

    /// <summary>The stored value; a missing key is stored with the default, so the next save writes it.</summary>
    public int GetInt(string key, int val) => Get(stringIntSerializedDic, key, val);

    public bool GetBool(string key, bool val) => Get(stringBoolSerializedDic, key, val);

    public long GetLong(string key, long val) => Get(stringLongSerializedDic, key, val);

    public float GetFloat(string key, float val) => Get(stringFloatSerializedDic, key, val);

    public string GetString(string key, string val)
    {
        if (stringStringSerializedDic.TryGetValue(key, out string? stored))
            return stored;
        stringStringSerializedDic[key] = val;
        return val;
    }

    /// <summary>The stored list itself, created empty when missing: changes to it are written by the next save.</summary>
    public SerializedList<string> GetStringList(string key) => Get(stringStringListSerializedDic, key);

    public SerializedList<int> GetIntList(string key) => Get(stringIntListSerializedDic, key);

    public SerializedList<float> GetFloatList(string key) => Get(stringFloatListSerializedDic, key);

    public SerializedList<long> GetLongList(string key) => Get(stringLongListSerializedDic, key);

    public SerializedList<bool> GetBoolList(string key) => Get(stringBoolListSerializedDic, key);

    /// <summary>The stored nested dictionary itself, created empty when missing.</summary>
    public StringStringSerializedDic DicStringString(string key) => Get(stringToStringStringSerializedDic, key);

    public StringIntSerializedDic DicStringInt(string key) => Get(stringToStringIntSerializedDic, key);

    public StringFloatSerializedDic DicStringFloat(string key) => Get(stringToStringFloatSerializedDic, key);

    public StringBoolSerializedDic DicStringBool(string key) => Get(stringToStringBoolSerializedDic, key);

    void ResetData()
    {
        stringStringSerializedDic = new();
        stringIntSerializedDic = new();
        stringFloatSerializedDic = new();
        stringBoolSerializedDic = new();
        stringLongSerializedDic = new();
        stringStringListSerializedDic = new();
        stringIntListSerializedDic = new();
        stringFloatListSerializedDic = new();
        stringLongListSerializedDic = new();
        stringBoolListSerializedDic = new();
        stringToStringStringSerializedDic = new();
        stringToStringIntSerializedDic = new();
        stringToStringFloatSerializedDic = new();
        stringToStringBoolSerializedDic = new();
        fileIdx = -1;
    }

    static V Get<V>(Dictionary<string, V> dic, string key, V def) where V : struct
    {
        if (dic.TryGetValue(key, out V stored))
            return stored;
        dic[key] = def;
        return def;
    }

    static V Get<V>(Dictionary<string, V> dic, string key) where V : class, new()
    {
        if (dic.TryGetValue(key, out V? stored))
            return stored;
        var created = new V();
        dic[key] = created;
        return created;
    }

    /// <summary>The index after the given one in a rotation of the given length; any stored index lands inside it.</summary>
    internal static int NextIndex(int index, int count) => (int)((((long)index + 1) % count + count) % count);

    static void CheckArguments(string fileName, int backupNumber)
    {
        // The name becomes a folder and file name: it must not reach outside the save root.
        if (string.IsNullOrEmpty(fileName) || fileName == "." || fileName == ".."
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || fileName.Contains('/') || fileName.Contains('\\'))
            throw new ArgumentException("A save file name must be a plain file name, not '" + fileName + "'", nameof(fileName));
        if (backupNumber < 1)
            throw new ArgumentOutOfRangeException(nameof(backupNumber), backupNumber, "A save file needs at least one file");
    }

    /// <summary>The files of the store's rotation in the folder, in name order, with their write times.</summary>
    static List<StoredFile> StoredFiles(string folder, string fileName, int backupNumber)
    {
        string[] paths = Directory.GetFiles(folder);
        Array.Sort(paths, StringComparer.Ordinal);
        var files = new List<StoredFile>(paths.Length);
        // A file of an index past the rotation is left from a store that once had more files: its data is stale.
        for (int i = 0; i < paths.Length; i++)
            if (TryParseIndex(Path.GetFileName(paths[i]), fileName, out int index) && index < backupNumber)
                files.Add(new StoredFile(paths[i], index, File.GetLastWriteTimeUtc(paths[i])));
        return files;
    }

    /// <summary>A higher save count wins; equal counts go to the later file time, then to the earlier name.</summary>
    static bool IsNewer(SaveFile store, StoredFile file, SaveFile best, StoredFile bestFile) =>
        store.saveSequence != best.saveSequence ? store.saveSequence > best.saveSequence : file.WriteTime > bestFile.WriteTime;

    /// <summary>The highest save count among the readable files of the rotation; 0 when there are none.</summary>
    static long HighestSequence(string folder, string fileName, int backupNumber)
    {
        if (!Directory.Exists(folder))
            return 0;
        long highest = 0;
        foreach (StoredFile file in StoredFiles(folder, fileName, backupNumber))
        {
            try
            {
                highest = System.Math.Max(highest, Parse(File.ReadAllText(file.Path)).saveSequence);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // An unreadable file counts for nothing here; loading reports it and keeps it aside.
            }
        }
        return highest;
    }

    /// <summary>Logs an unreadable file by its path and keeps a copy of it where no save writes.</summary>
    static void ReportCorrupted(string folder, string path, Exception error)
    {
        string kept;
        try
        {
            kept = "a copy is kept as " + KeepAside(folder, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = "it could not be copied aside (" + e.Message + ")";
        }
        Log.Error("File Corrupted: " + path + " (" + error.Message + "); " + kept);
        Console.WriteLine(path + ": " + error.Message);
    }

    /// <summary>
    /// Copies the file into the "corrupt" folder as "{file name}.{UTC time}.corrupt", unless a copy with the same
    /// bytes is there already (the same damaged file met by a later run); the copy's path.
    /// </summary>
    static string KeepAside(string folder, string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        string aside = Path.Combine(folder, CorruptFolderName);
        Directory.CreateDirectory(aside);
        string prefix = Path.GetFileName(path) + ".";
        foreach (string existing in Directory.GetFiles(aside, prefix + "*.corrupt"))
            if (new FileInfo(existing).Length == bytes.Length && File.ReadAllBytes(existing).AsSpan().SequenceEqual(bytes))
                return existing;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = Path.Combine(aside, prefix + stamp + ".corrupt");
        for (int n = 2; File.Exists(target); n++)
            target = Path.Combine(aside, prefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".corrupt");
        AtomicFile.WriteAllBytes(target, bytes);
        return target;
    }

    /// <summary>True for "{fileName}_{index}.data" with the index in plain decimal.</summary>
    static bool TryParseIndex(string name, string fileName, out int index)
    {
        index = -1;
        const string extension = ".data";
        if (name.Length <= fileName.Length + 1 + extension.Length || !name.StartsWith(fileName, StringComparison.Ordinal)
            || name[fileName.Length] != '_' || !name.EndsWith(extension, StringComparison.Ordinal))
            return false;
        ReadOnlySpan<char> digits = name.AsSpan(fileName.Length + 1, name.Length - fileName.Length - 1 - extension.Length);
        for (int i = 0; i < digits.Length; i++)
            if (digits[i] < '0' || digits[i] > '9')
                return false;
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out index)
            && index.ToString(CultureInfo.InvariantCulture).AsSpan().SequenceEqual(digits);
    }

    readonly record struct StoredFile(string Path, int Index, DateTime WriteTime);
}
