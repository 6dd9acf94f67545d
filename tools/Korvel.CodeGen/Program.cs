using System;
using System.IO;

namespace Korvel.CodeGen;

/// <summary>
/// Writes the core's generated sources (the typed filters and the two-filter join) into src/Game/core, or with
/// --check only reports which of them differ from what it would write.
/// </summary>
public static class Program
{
    /// <summary>Runs the generator over the repository that holds the working folder, or the one given with --root.</summary>
    public static int Main(string[] args)
    {
        bool check = Array.IndexOf(args, "--check") >= 0;
        int rootArg = Array.IndexOf(args, "--root");
        string? root = rootArg >= 0 && rootArg + 1 < args.Length ? args[rootArg + 1] : FindRoot(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("No Korvel.slnx found above " + Environment.CurrentDirectory + "; pass --root <repository>.");
            return 2;
        }
        int stale = 0;
        foreach (GeneratedFile file in CoreSources.Files())
        {
            string path = Path.Combine(root, file.RelativePath);
            string? current = File.Exists(path) ? File.ReadAllText(path) : null;
            if (current == file.Text)
                continue;
            stale++;
            if (check)
            {
                Console.WriteLine("stale: " + file.RelativePath);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, file.Text);
            Console.WriteLine("wrote " + file.RelativePath);
        }
        if (stale == 0)
            Console.WriteLine("generated sources are up to date");
        return check && stale > 0 ? 1 : 0;
    }

    /// <summary>The nearest folder at or above <paramref name="start"/> that holds Korvel.slnx.</summary>
    public static string? FindRoot(string start)
    {
        for (DirectoryInfo? folder = new(start); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Korvel.slnx")))
                return folder.FullName;
        }
        return null;
    }
}
