using System;
using System.Collections.Generic;

namespace TheGame.Scripts.Localization;

/// <summary>
/// Reads the translation table: lines split at line feeds, cells at tabs; the header's cells from the second on
/// are language codes, every further line an id and its text per language, trimmed, with each "-" a line break.
/// A table that breaks its rules still reads: cells past the header are left out, the first of two equal
/// language codes or ids is kept, each with a warning; nothing here throws.
/// </summary>
public static class TranslationTable
{
    /// <summary>The table by language code, then by text id.</summary>
    public static Dictionary<string, Dictionary<string, string>> Parse(string? text, Action<string> warn)
    {
        var table = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text))
        {
            warn("The translation table is empty");
            return table;
        }
        string[] lines = text.Split('\n');
        string[] header = lines[0].Split('\t');
        // The dictionary of each column; null for a column whose code is empty or came before.
        var columns = new Dictionary<string, string>?[header.Length];
        for (int k = 1; k < header.Length; k++)
        {
            string code = header[k].Trim();
            if (code.Length == 0)
            {
                warn("Translation table column " + k + " has no language code; it is left out");
                continue;
            }
            if (table.ContainsKey(code))
            {
                warn("Translation table language \"" + code + "\" comes twice (column " + k + "); the first column is kept");
                continue;
            }
            table[code] = columns[k] = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 1; i < lines.Length; i++)
        {
            string[] cells = lines[i].Split('\t');
            string id = cells[0].Trim();
            if (id.Length == 0)
            {
                if (lines[i].Trim().Length > 0)
                    warn("Translation table line " + (i + 1) + " has no id; it is left out");
                continue;
            }
            if (!seen.Add(id))
            {
                warn("Translation table id \"" + id + "\" comes twice (line " + (i + 1) + "); the first is kept");
                continue;
            }
            if (cells.Length > header.Length)
                warn("Translation table line " + (i + 1) + " (\"" + id + "\") has " + (cells.Length - header.Length)
                    + " cell(s) more than the header; they are left out");
            int last = Math.Min(cells.Length, header.Length);
            for (int k = 1; k < last; k++)
                columns[k]?.Add(id, cells[k].Trim().Replace('-', '\n'));
        }
        if (!table.ContainsKey(LocalizationManager.DefaultLanguage))
            warn("The translation table has no \"" + LocalizationManager.DefaultLanguage + "\" column; texts missing from a language show their ids");
        return table;
    }
}
