using System;
using System.Globalization;
using System.Text;
using Korvel.Ecs;

namespace Korvel.Game.Tests.Core.Arrays;

/// <summary>Builds and prints arrays of letters, so tests read as "abcd" with '_' for a never-written slot.</summary>
static class CharArrays
{
    /// <summary>An array of the given capacity holding the letters of <paramref name="elements"/>.</summary>
    public static DynamicArray<char> Of(string elements, int capacity)
    {
        var array = new DynamicArray<char>(capacity);
        foreach (char c in elements)
            array.Add(c);
        return array;
    }

    /// <summary>The elements, slots 0 to count − 1.</summary>
    public static string Elements(DynamicArray<char> array) => Slots(array, array.numberOfItems);

    /// <summary>Every slot of the backing array, elements or not.</summary>
    public static string Slots(DynamicArray<char> array) => Slots(array, array.Capacity);

    static string Slots(DynamicArray<char> array, int n)
    {
        var text = new StringBuilder(n);
        for (int i = 0; i < n; i++)
            text.Append(array[i] == '\0' ? '_' : array[i]);
        return text.ToString();
    }

    /// <summary>Runs one operation written as text, such as "RemoveAt 1", "Insert 0 x" or "Count 2".</summary>
    public static void Apply(DynamicArray<char> array, string operation)
    {
        string[] words = operation.Split(' ');
        switch (words[0])
        {
            case "Add": array.Add() = words[1][0]; break;
            case "AddRange": array.AddRange(words[1].ToCharArray()); break;
            case "Insert": array.Insert(Number(words[1]), words[2][0]); break;
            case "RemoveAt": array.RemoveAt(Number(words[1])); break;
            case "RemoveRange": array.RemoveRange(Number(words[1]), Number(words[2])); break;
            case "Remove": array.Remove(words[1][0]); break;
            case "RemoveLast": array.RemoveLast(); break;
            case "Pop": array.Pop(); break;
            case "Clear": array.Clear(); break;
            case "ShiftLeft": array.ShiftLeft(); break;
            case "ShiftRight": array.ShiftRight(); break;
            case "Resize": array.Resize(Number(words[1])); break;
            case "Count": array.numberOfItems = Number(words[1]); break;
            default: throw new ArgumentException("Unknown operation " + operation, nameof(operation));
        }
    }

    static int Number(string word) => int.Parse(word, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
