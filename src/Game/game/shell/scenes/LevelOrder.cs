using System;
using System.Collections.Generic;
using System.Globalization;
using Korvel.Platform;

namespace KorvelGame.SceneManagement;

/// <summary>
/// The rules that map level numbers to entries of a level list: which entries may be played, the remote
/// reordering, and the shuffled repeat of the list's tail for numbers past its end.
/// </summary>
public static class LevelOrder
{
    /// <summary>The number the repeat shuffle reseeds the global generator with, so every run repeats in the same order.</summary>
    public const int RepeatSeed = 20;

    /// <summary>The repeat never starts later than this index, however long the list.</summary>
    public const int MaxRepeatStart = 10;

    /// <summary>Entries a playable list needs: entry 0, which is never played, and at least one level.</summary>
    public const int MinPlayableLength = 2;

    /// <summary>
    /// The entries of a list that can be played: entry 0 as stored, then every later entry that names a scene;
    /// an entry without one is left out with a logged error. None, with a logged error, when fewer than
    /// <see cref="MinPlayableLength"/> entries remain.
    /// </summary>
    public static LevelScene[]? Playable(LevelScene?[]? levels, string listName)
    {
        if (levels == null || levels.Length == 0)
        {
            Log.Error("[SceneManager] Level list \"" + listName + "\" holds no entries");
            return null;
        }
        var playable = new List<LevelScene>(levels.Length) { levels[0] ?? new LevelScene() };
        for (int i = 1; i < levels.Length; i++)
        {
            LevelScene? entry = levels[i];
            if (entry != null && entry.HasScene)
                playable.Add(entry);
            else
                Log.Error("[SceneManager] Level list \"" + listName + "\" entry " + i.ToString(CultureInfo.InvariantCulture) + " names no scene; it is skipped");
        }
        if (playable.Count < MinPlayableLength)
        {
            Log.Error("[SceneManager] Level list \"" + listName + "\" has no playable level after entry 0");
            return null;
        }
        return playable.ToArray();
    }

    /// <summary>
    /// The list indices of a comma-separated order (sign and surrounding white space allowed per part), or none
    /// when the text is absent or any part is not a whole number: a bad part voids the whole order.
    /// </summary>
    public static int[]? ParseOrder(string? order)
    {
        if (order == null)
            return null;
        string[] parts = order.Split(',');
        int[] indices = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out indices[i]))
            {
                Log.Error("[SceneManager] level_order \"" + order + "\" is not a comma-separated list of whole numbers; the level list keeps its own order");
                return null;
            }
        }
        return indices;
    }

    /// <summary>
    /// A new list whose entry i + 1 is the entry that order entry i names; entry 0 stays empty. An order entry
    /// outside the list, or naming an entry without a scene, is left out with a logged error. None, with a
    /// logged error, when no level remains.
    /// </summary>
    public static LevelScene[]? Reorder(LevelScene[] list, int[] order)
    {
        var reordered = new List<LevelScene>(order.Length + 1) { new() };
        for (int i = 0; i < order.Length; i++)
        {
            int index = order[i];
            if ((uint)index < (uint)list.Length && list[index].HasScene)
                reordered.Add(list[index]);
            else
                Log.Error("[SceneManager] level_order entry " + i.ToString(CultureInfo.InvariantCulture) + " (" + index.ToString(CultureInfo.InvariantCulture)
                    + ") names no scene of a list of " + list.Length.ToString(CultureInfo.InvariantCulture) + " entries; it is skipped");
        }
        if (reordered.Count < MinPlayableLength)
        {
            Log.Error("[SceneManager] level_order names no playable level; the level list keeps its own order");
            return null;
        }
        return reordered.ToArray();
    }

    /// <summary>
    /// The indices replayed past the end of a list of <paramref name="length"/> entries (at least 2): from
    /// min(length / 2, 10) to the end, shuffled with the global generator reseeded with <see cref="RepeatSeed"/>,
    /// each position in turn swapped with a random position of the whole list.
    /// </summary>
    public static List<int> BuildRepeatList(int length)
    {
        if (length < MinPlayableLength)
            throw new ArgumentOutOfRangeException(nameof(length), length, "A repeat needs a list with at least one level after entry 0");
        GameRandom.InitState(RepeatSeed);
        int start = Math.Min(length / 2, MaxRepeatStart);
        var repeat = new List<int>(length - start);
        for (int i = start; i < length; i++)
            repeat.Add(i);
        for (int p = 0; p < repeat.Count; p++)
        {
            int q = GameRandom.Range(0, repeat.Count);
            (repeat[p], repeat[q]) = (repeat[q], repeat[p]);
        }
        return repeat;
    }

    /// <summary>The list index that level <paramref name="levelNo"/> plays: its own while it lies inside the list, else its place in the repeat.</summary>
    public static int IndexFor(int levelNo, int length, List<int> repeat) =>
        levelNo < length ? levelNo : repeat[levelNo % repeat.Count];
}
