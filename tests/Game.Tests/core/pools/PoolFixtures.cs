using System;
using System.Globalization;
using System.Text;
using Korvel.Ecs;

namespace Korvel.Game.Tests.Core.Pools;

/// <summary>A one-letter component, so pool rows print as "ABC" with '_' for a cleared row.</summary>
public struct Letter : IComponent, IEquatable<Letter>
{
    public char value;

    public Letter(char value)
    {
        this.value = value;
    }

    public readonly bool Equals(Letter other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is Letter other && Equals(other);

    public override readonly int GetHashCode() => value.GetHashCode();

    public static bool operator ==(Letter left, Letter right) => left.Equals(right);

    public static bool operator !=(Letter left, Letter right) => !left.Equals(right);
}

/// <summary>A second component type, for writes of the wrong type.</summary>
public struct Digit : IComponent, IEquatable<Digit>
{
    public int value;

    public readonly bool Equals(Digit other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is Digit other && Equals(other);

    public override readonly int GetHashCode() => value;

    public static bool operator ==(Digit left, Digit right) => left.Equals(right);

    public static bool operator !=(Digit left, Digit right) => !left.Equals(right);
}

/// <summary>Builds and prints pools of letters and runs pool operations written as text.</summary>
static class LetterPools
{
    /// <summary>A pool holding one row per letter of <paramref name="rows"/>.</summary>
    public static ComponentPool<Letter> Of(string rows)
    {
        var pool = new ComponentPool<Letter>();
        foreach (char c in rows)
        {
            pool.AddComponent();
            pool[pool.NumberOfComponents - 1] = new Letter(c);
        }
        return pool;
    }

    /// <summary>The live rows.</summary>
    public static string Rows(ComponentPool<Letter> pool) => Slots(pool, pool.NumberOfComponents);

    /// <summary>The first <paramref name="n"/> rows of the storage, live or not.</summary>
    public static string Slots(ComponentPool<Letter> pool, int n)
    {
        var text = new StringBuilder(n);
        for (int i = 0; i < n; i++)
            text.Append(pool[i].value == '\0' ? '_' : pool[i].value);
        return text.ToString();
    }

    /// <summary>Runs one operation through the untyped interface, such as "SwapAndRemove 0" or "Set 1 z".</summary>
    public static void Run(IComponentPool pool, string operation)
    {
        string[] words = operation.Split(' ');
        switch (words[0])
        {
            case "SwapAndRemove": pool.SwapAndRemove(Number(words[1])); break;
            case "SwapAndRemoveComponentMoved": pool.SwapAndRemoveComponentMoved(Number(words[1])); break;
            case "RemoveAll": pool.RemoveAll(); break;
            case "AddComponent": pool.AddComponent(); break;
            case "Get": pool.Get(Number(words[1])); break;
            case "Set": pool.Set(Number(words[1]), new Letter(words[2][0])); break;
            case "SetNewComponent": pool.SetNewComponent(Number(words[1]), new Letter(words[2][0])); break;
            case "Resize": pool.Resize(Number(words[1])); break;
            default: throw new ArgumentException("Unknown operation " + operation, nameof(operation));
        }
    }

    static int Number(string word) => int.Parse(word, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
