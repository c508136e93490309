using System.Text.RegularExpressions;

namespace HoverHavoc.Tests.Architecture;

/// <summary>
/// The game's source as folders that reach one another: a file reaches a folder when it imports
/// one of the folder's namespaces, names it in a qualified name, or names one of its types.
/// Comments and string literals are blanked first, so only code counts.
/// </summary>
public sealed partial class SourceMap
{
    /// <summary>Files directly in src/Game (the entry point and its command line).</summary>
    public const string RootFolder = "(root)";

    public readonly SortedSet<string> folders = new(StringComparer.Ordinal);
    public readonly List<string> misplacedFiles = new();
    readonly List<(string file, string folder, string code)> files = new();
    readonly Dictionary<string, string> typeFolders = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> namespaceFolders = new(StringComparer.Ordinal);
    readonly HashSet<string> declaredNames = new(StringComparer.Ordinal);

    public static SourceMap Read(string gameFolder)
    {
        var map = new SourceMap();
        var ambiguous = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(gameFolder, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(gameFolder, path).Replace('\\', '/');
            var segments = relative.Split('/');
            if (segments[0] is "bin" or "obj") continue;
            string folder = segments.Length > 1 ? segments[0] : RootFolder;
            map.folders.Add(folder);
            var code = Blank(File.ReadAllText(path));
            var ns = NamespaceLine().Match(code) is { Success: true } m ? m.Groups[1].Value : "";
            if (ns != ExpectedNamespace(segments)) map.misplacedFiles.Add($"{relative}: namespace '{ns}'");
            if (ns.Length > 0 && folder != RootFolder) map.namespaceFolders[ns] = folder;
            foreach (Match t in AnyTypeDeclaration().Matches(code)) map.declaredNames.Add(t.Groups["name"].Value);
            foreach (Match t in TypeDeclaration().Matches(code))
            {
                var name = t.Groups["name"].Value;
                if (map.typeFolders.TryGetValue(name, out var other) && other != folder) ambiguous.Add(name);
                map.typeFolders[name] = folder;
            }
            map.files.Add((relative, folder, code));
        }
        // A name declared in two folders says nothing about which one a file means.
        foreach (var name in ambiguous) map.typeFolders.Remove(name);
        return map;
    }

    /// <summary>Each reach from a folder picked by <paramref name="from"/> into another folder picked by <paramref name="to"/>.</summary>
    public List<string> Edges(Func<string, bool> from, Func<string, bool> to)
    {
        var found = new List<string>();
        foreach (var (file, folder, code) in files)
        {
            if (!from(folder)) continue;
            foreach (var (target, evidence) in ReferencedFolders(code, typeFolders, namespaceFolders, declaredNames))
                if (target != folder && to(target)) found.Add(file + " -> " + target + " (" + evidence + ")");
        }
        return found;
    }

    /// <summary>
    /// The folders one file's code reaches, by its using lines, qualified names and type names,
    /// each with the first thing that reaches it.
    /// </summary>
    public static SortedDictionary<string, string> ReferencedFolders(string code, IReadOnlyDictionary<string, string> typeFolders, IReadOnlyDictionary<string, string> namespaceFolders,
        IReadOnlySet<string>? declaredNames = null)
    {
        code = Blank(code);
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (Match u in UsingLine().Matches(code))
            if (FolderOfNamespace(u.Groups[1].Value, namespaceFolders) is { } f) found.TryAdd(f, "using " + u.Groups[1].Value);
        foreach (var (ns, folder) in namespaceFolders)
        {
            var shortName = ns.StartsWith("HoverHavoc.", StringComparison.Ordinal) ? ns["HoverHavoc.".Length..] : ns;
            // A game type of the same name (an enum nested in a manager, say) makes the bare form mean that type.
            var prefix = declaredNames?.Contains(shortName) == true ? @"(?:global::)?HoverHavoc\." : @"(?:global::)?(?:HoverHavoc\.)?";
            var qualified = Regex.Match(code, @"(?<![\w.])" + prefix + Regex.Escape(shortName) + @"\.[A-Z]\w*");
            if (qualified.Success) found.TryAdd(folder, qualified.Value);
        }
        var body = UsingLine().Replace(code, "");
        body = NamespaceLine().Replace(body, "");
        foreach (Match id in PlainName().Matches(body))
            if (typeFolders.TryGetValue(id.Value, out var folder)) found.TryAdd(folder, id.Value);
        return found;
    }

    static string? FolderOfNamespace(string name, IReadOnlyDictionary<string, string> namespaceFolders)
    {
        // The longest declared namespace that the imported name starts with.
        string? best = null;
        int bestLength = -1;
        foreach (var (ns, folder) in namespaceFolders)
            if ((name == ns || name.StartsWith(ns + ".", StringComparison.Ordinal)) && ns.Length > bestLength)
            {
                best = folder;
                bestLength = ns.Length;
            }
        return best;
    }

    static string ExpectedNamespace(string[] segments)
    {
        var parts = new List<string> { "HoverHavoc" };
        for (int i = 0; i < segments.Length - 1; i++) parts.Add(char.ToUpperInvariant(segments[i][0]) + segments[i][1..]);
        return string.Join('.', parts);
    }

    /// <summary>Comments become spaces and string or character literals become empty literals.
    /// An enum's member names are declarations, not references, so its body is blanked too.</summary>
    static string Blank(string code) => EnumBody().Replace(Literal().Replace(code, m => m.Value[0] is '/' ? " " : "\"\""), "${head}{}");

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|\$?""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)*'", RegexOptions.Singleline)]
    private static partial Regex Literal();

    [GeneratedRegex(@"(?<head>\benum\s+\w+\s*(?::\s*\w+\s*)?)\{[^}]*\}")]
    private static partial Regex EnumBody();

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|file|unsafe)\s+)*(?:class|struct|enum|interface|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\]?,]+)\s+(?<name>[A-Za-z_]\w*)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    /// <summary>Every type declaration, nested ones included.</summary>
    [GeneratedRegex(@"^\s*(?:(?:public|internal|private|protected|static|sealed|abstract|partial|readonly|file|unsafe)\s+)*(?:class|struct|enum|interface|record(?:\s+struct|\s+class)?)\s+(?<name>[A-Za-z_]\w*)", RegexOptions.Multiline)]
    private static partial Regex AnyTypeDeclaration();

    // A type name on its own: not a member after a dot.
    [GeneratedRegex(@"(?<![\w.])[A-Z]\w*\b")]
    private static partial Regex PlainName();
}
