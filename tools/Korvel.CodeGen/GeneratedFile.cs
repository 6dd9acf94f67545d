namespace Korvel.CodeGen;

/// <summary>One generated source: where it goes in the repository and its full text.</summary>
public sealed record GeneratedFile(string RelativePath, string Text);
