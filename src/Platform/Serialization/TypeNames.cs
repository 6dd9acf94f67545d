/*
 * Turns type names written in data files into runtime types, and writes such names for types. A
 * lookup removes the spaces, parses the text recursively into a base name and its type arguments,
 * finds each base name in the tables, and builds generic types from the parts. The tables fill one
 * assembly at a time, either when a caller registers one or when a lookup misses and the loaded
 * assemblies are scanned. They are static and shared, so registering and resolving both take the
 * same lock, while naming a type needs none.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using System.Text;

namespace Korvel.Platform;

/// <summary>
/// Resolves the type names written in data files: full names ("Ns.Type"), nested types ("Ns.Outer.Inner"),
/// generic types in C# form ("Ns.Holder&lt;Ns.Item&gt;"), and simple names when only one type carries them.
/// </summary>
public static class TypeNames
{
    static readonly object gate = new();
    static readonly HashSet<Assembly> indexed = new();
    /// <summary>
    /// Keys use '.' before nested types and keep the arity mark, so a generic Ns.Holder with one
    /// parameter is stored as "Ns.Holder`1".
    /// </summary>
    static readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the bare type name, without namespace or outer type; a list with more than one
    /// entry makes the name ambiguous.
    /// </summary>
    static readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);

    /// <summary>Adds an assembly whose types data files may name (the game, a test assembly).</summary>
    public static void Register(Assembly assembly)
    {
        lock (gate)
            Index(assembly);
    }

    /// <summary>The type the name stands for; throws <see cref="FormatException"/> naming the problem.</summary>
    public static Type Resolve(string name)
    {
        if (TryResolve(name, out Type? type, out string? error))
            return type!;
        throw new FormatException(error);
    }

    public static bool TryResolve(string name, out Type? type, out string? error)
    {
        lock (gate)
        {
            int position = 0;
            type = ParseType(name.Replace(" ", string.Empty, StringComparison.Ordinal), ref position, out error);
            // Parsing stops at a ',' or '>' that no open bracket claims: "A>B" yields A with the
            // position at 1. The leftover text has to fail here, or it would be silently dropped.
            if (type != null && position != name.Replace(" ", string.Empty, StringComparison.Ordinal).Length)
            {
                type = null;
                error = "Unexpected text after the type name in '" + name + "'";
            }
            return type != null;
        }
    }

    /// <summary>The C#-style name of a type as data files write it.</summary>
    public static string NameOf(Type type)
    {
        if (!type.IsGenericType)
            return (type.FullName ?? type.Name).Replace('+', '.');
        var text = new StringBuilder();
        string definition = (type.GetGenericTypeDefinition().FullName ?? type.Name).Replace('+', '.');
        // Cuts the name at the arity mark: "System.Collections.Generic.List`1" becomes
        // "System.Collections.Generic.List", and the arguments follow in angle brackets.
        text.Append(definition, 0, definition.IndexOf('`'));
        text.Append('<');
        Type[] arguments = type.GetGenericArguments();
        for (int i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
                text.Append(", ");
            text.Append(NameOf(arguments[i]));
        }
        return text.Append('>').ToString();
    }

    /// <summary>
    /// Expects text without spaces and leaves the position just after the type it read. For
    /// "Pair&lt;A,B&gt;" the outer call reads Pair, and each inner call reads one argument and
    /// leaves the ',' or '&gt;' for the outer call to consume.
    /// </summary>
    static Type? ParseType(string text, ref int position, out string? error)
    {
        int start = position;
        while (position < text.Length && text[position] != '<' && text[position] != ',' && text[position] != '>')
            position++;
        string baseName = text.Substring(start, position - start);
        if (baseName.Length == 0)
        {
            error = "Missing type name in '" + text + "'";
            return null;
        }
        var arguments = new List<Type>();
        if (position < text.Length && text[position] == '<')
        {
            position++;
            while (true)
            {
                Type? argument = ParseType(text, ref position, out error);
                if (argument == null)
                    return null;
                arguments.Add(argument);
                if (position < text.Length && text[position] == ',')
                {
                    position++;
                    continue;
                }
                if (position < text.Length && text[position] == '>')
                {
                    position++;
                    break;
                }
                error = "Unclosed '<' in type name '" + text + "'";
                return null;
            }
        }
        // Rebuilds the form reflection uses, so "Pair<A,B>" is looked up as "Pair`2" and types
        // that differ just in their number of parameters stay apart.
        string lookup = arguments.Count == 0 ? baseName : baseName + "`" + arguments.Count;
        Type? found = Find(lookup, out error);
        if (found == null)
            return null;
        if (arguments.Count == 0)
            return found;
        // MakeGenericType throws when an argument breaks a constraint of the definition; that
        // becomes an ordinary error text so that TryResolve can return false.
        try
        {
            return found.MakeGenericType(arguments.ToArray());
        }
        catch (ArgumentException e)
        {
            error = "Type arguments do not fit " + baseName + ": " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// Call with the lock held, since a miss adds to the tables.
    /// </summary>
    static Type? Find(string name, out string? error)
    {
        error = null;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            // The full name goes first, so a type without a namespace is found by its exact name
            // even when others share its simple name.
            if (byFullName.TryGetValue(name, out Type? type))
                return type;
            if (bySimpleName.TryGetValue(name, out List<Type>? candidates))
            {
                if (candidates.Count == 1)
                    return candidates[0];
                var names = new StringBuilder();
                foreach (Type candidate in candidates)
                    names.Append(names.Length == 0 ? string.Empty : ", ").Append(candidate.FullName);
                error = "Type name '" + name + "' is ambiguous: " + names + "; write the full name";
                return null;
            }
            // Assemblies load lazily: index whatever has appeared since the last miss, then look again.
            foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
                Index(assembly);
        }
        error = "Unknown type '" + name.Replace('`', '/') + "'";
        return null;
    }

    static void Index(Assembly assembly)
    {
        // Marking the assembly as indexed keeps repeated scans from listing its types twice, which
        // would make their simple names look ambiguous.
        if (assembly.IsDynamic || !indexed.Add(assembly))
            return;
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // When some types cannot be loaded, the exception still carries the others, with null
            // in place of the failed ones.
            types = Array.FindAll(e.Types, t => t != null)!;
        }
        // Framework types are reachable by full name only, so that their short names never shadow the game's.
        string assemblyName = assembly.GetName().Name ?? string.Empty;
        bool framework = assemblyName.StartsWith("System", StringComparison.Ordinal)
            || assemblyName.StartsWith("Microsoft", StringComparison.Ordinal)
            || assemblyName is "mscorlib" or "netstandard";
        foreach (Type type in types)
        {
            if (type.FullName == null || type.FullName.Contains('<', StringComparison.Ordinal))
                continue;
            string full = type.FullName.Replace('+', '.');
            // If two assemblies hold the same full name, the one indexed first keeps it.
            byFullName.TryAdd(full, type);
            if (framework)
                continue;
            string simple = type.Name;
            if (!bySimpleName.TryGetValue(simple, out List<Type>? list))
                bySimpleName[simple] = list = new List<Type>(1);
            list.Add(type);
        }
    }
}
