using System;
using System.IO;
using System.Text;
using TheGame.Scripts.CreativeMode;

namespace Korvel.App;

/// <summary>
/// "--creative-verifier": reads an access entry a designer types (hidden on a terminal, asked twice) and prints
/// the salted verifier for it, in the one-line form for the environment and the JSON form for the settings
/// file. The entry itself is never printed; nothing starts.
/// </summary>
public static class CreativeVerifierCommand
{
    /// <summary>The option.</summary>
    public const string Option = "--creative-verifier";

    /// <summary>The usage line.</summary>
    public const string Usage = "  " + Option + "   type a creative-mode access entry and print its verifier (nothing else runs)\n";

    /// <summary>Reads the entry and prints the verifier; 0 on success, 2 when the entry is empty or the two differ.</summary>
    public static int Run(TextReader input, TextWriter output, TextWriter error, bool hidden)
    {
        string? first = Read("Access entry: ", input, output, hidden);
        if (string.IsNullOrEmpty(first))
        {
            error.WriteLine("No entry was typed; no verifier is made");
            return 2;
        }
        if (hidden)
        {
            string? again = Read("Again: ", input, output, hidden);
            if (again != first)
            {
                error.WriteLine("The two entries differ; no verifier is made");
                return 2;
            }
        }
        LoginVerifier verifier = LoginVerifier.Create(first);
        output.WriteLine("Set the environment variable " + CreativeLogin.EnvironmentVariable + " to:");
        output.WriteLine(verifier.ToString());
        output.WriteLine("or write this into assets/" + CreativeLogin.SettingsAsset + ".json:");
        output.WriteLine(verifier.ToJson());
        return 0;
    }

    static string? Read(string prompt, TextReader input, TextWriter output, bool hidden)
    {
        if (!hidden)
            return input.ReadLine();
        output.Write(prompt);
        var typed = new StringBuilder();
        while (true)
        {
            ConsoleKeyInfo key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter)
                break;
            if (key.Key == ConsoleKey.Backspace)
            {
                if (typed.Length > 0)
                    typed.Length--;
                continue;
            }
            if (!char.IsControl(key.KeyChar))
                typed.Append(key.KeyChar);
        }
        output.WriteLine();
        return typed.ToString();
    }
}
