using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Engine.Testing;

/// <summary>
/// Checks that the feature folders of one assembly's source tree are layered: a file in a folder
/// may name only what is declared in its own folder or in the folders it is allowed to use. The
/// sources are compiled with Roslyn against the test's own references, so a name counts by what
/// it resolves to, not by how it is spelled: a property called like a type in a higher folder is no
/// reference to that folder, and an extension method counts where it is declared, not where its
/// partial class's other parts live.
/// </summary>
public static class FolderOrder
{
    /// <summary>The repository's root folder, found from the test's output folder upwards.</summary>
    public static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Splotchjar.slnx")))
                return folder.FullName;
        throw new InvalidOperationException("No Splotchjar.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The references from one folder of <paramref name="sourceRoot"/> to another that
    /// <paramref name="allowed"/> does not grant, one line each ("from/File.cs → folder: Name").
    /// A file's folder is the first folder below the root; <paramref name="allowed"/> names, for
    /// each such folder, the folders it may use. A folder missing from it is reported too, so a new
    /// folder has to take its place in the order.
    /// </summary>
    /// <param name="assemblyName">The assembly the sources build, left out of the references so the sources stand for it.</param>
    /// <param name="flatNamespaces">Namespaces spread over many folders on purpose; a using of them says nothing.</param>
    public static IReadOnlyList<string> Violations(string sourceRoot, string assemblyName, IReadOnlyDictionary<string, string[]> allowed, params string[] flatNamespaces)
    {
        var files = Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(sourceRoot, f)))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        var parseOptions = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Latest);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parseOptions, f)).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(ImplicitUsings, parseOptions));

        var compilation = CSharpCompilation.Create(assemblyName, trees, References(assemblyName),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));

        // A name that does not resolve would pass unseen, so the sources must compile as they do in
        // their project.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(5).ToList();
        if (errors.Count > 0)
            throw new InvalidOperationException("The sources of " + assemblyName + " do not compile here:\n" + string.Join('\n', errors));

        var violations = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var tree in trees)
        {
            if (string.IsNullOrEmpty(tree.FilePath))
                continue;
            var relative = Path.GetRelativePath(sourceRoot, tree.FilePath).Replace('\\', '/');
            var from = FolderOf(sourceRoot, tree.FilePath);
            if (from == null)
                continue;
            if (!allowed.TryGetValue(from, out var uses))
            {
                violations.Add($"{relative}: the folder '{from}' has no place in the order");
                continue;
            }

            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                switch (node)
                {
                    case UsingDirectiveSyntax { Name: { } name }:
                        // A namespace kept in one folder stands for that folder; one spread over
                        // several is judged by the types taken from it.
                        if (model.GetSymbolInfo(name).Symbol is INamespaceSymbol ns && !flatNamespaces.Contains(ns.ToDisplayString())
                            && NamespaceFolders(sourceRoot, ns).ToList() is [_] single)
                            Check(relative, from, single, uses, "using " + ns.ToDisplayString(), violations);
                        break;
                    case SimpleNameSyntax simple when simple.Parent is not UsingDirectiveSyntax && simple.Parent?.Parent is not UsingDirectiveSyntax:
                        var symbol = model.GetSymbolInfo(simple).Symbol ?? model.GetSymbolInfo(simple).CandidateSymbols.FirstOrDefault();
                        if (symbol == null || symbol is INamespaceSymbol)
                            break;
                        Check(relative, from, DeclaringFolders(sourceRoot, symbol), uses, Describe(symbol), violations);
                        break;
                }
            }
        }
        return violations.ToList();
    }

    // Fine when the name is declared in the file's own folder or in one it may use; a type whose
    // parts sit in several folders counts from each of them, each part being the one class.
    private static void Check(string file, string from, IReadOnlyList<string> declaredIn, string[] uses, string what, SortedSet<string> violations)
    {
        if (declaredIn.Count > 0 && !declaredIn.Any(to => to == from || uses.Contains(to)))
            violations.Add($"{file} → {string.Join(", ", declaredIn)}: {what}");
    }

    private static string Describe(ISymbol symbol) =>
        symbol is ITypeSymbol ? symbol.ToDisplayString() : symbol.ContainingType?.ToDisplayString() + "." + symbol.Name;

    // A member counts where it is written, so the part of a partial class that holds it decides. A
    // name declared outside the sources (the engine's, the platform's) gives no folder.
    private static IReadOnlyList<string> DeclaringFolders(string sourceRoot, ISymbol symbol)
    {
        symbol = symbol is IMethodSymbol { ReducedFrom: { } reduced } ? reduced : symbol;
        symbol = symbol.OriginalDefinition;
        if (symbol is IParameterSymbol or ILocalSymbol or IRangeVariableSymbol or ILabelSymbol or ITypeParameterSymbol or IDiscardSymbol)
            return [];
        if (symbol is IAliasSymbol alias)
            symbol = alias.Target;
        var folders = symbol.DeclaringSyntaxReferences
            .Select(r => FolderOf(sourceRoot, r.SyntaxTree.FilePath))
            .OfType<string>()
            .Distinct()
            .ToList();
        if (folders.Count == 0 && symbol is not INamedTypeSymbol && symbol.ContainingType != null)
            return DeclaringFolders(sourceRoot, symbol.ContainingType);
        return folders;
    }

    private static IEnumerable<string> NamespaceFolders(string sourceRoot, INamespaceSymbol ns) =>
        ns.GetTypeMembers()
            .SelectMany(t => t.DeclaringSyntaxReferences)
            .Select(r => FolderOf(sourceRoot, r.SyntaxTree.FilePath))
            .OfType<string>()
            .Distinct();

    private static string? FolderOf(string sourceRoot, string path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        var relative = Path.GetRelativePath(sourceRoot, path).Replace('\\', '/');
        if (relative.StartsWith("..", StringComparison.Ordinal))
            return null;
        var slash = relative.IndexOf('/');
        return slash < 0 ? "" : relative[..slash];
    }

    private static bool IsBuildOutput(string relative)
    {
        var parts = relative.Replace('\\', '/').Split('/');
        return parts.Contains("bin") || parts.Contains("obj");
    }

    // The platform's own assemblies and every assembly beside the test: together they are what the
    // production projects are built against.
    private static ImmutableArray<MetadataReference> References(string assemblyName)
    {
        var paths = ((string?)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Concat(Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"));
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var path in paths)
            byName.TryAdd(Path.GetFileNameWithoutExtension(path), path);
        byName.Remove(assemblyName);
        return byName.Values.Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToImmutableArray();
    }

    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;
}
