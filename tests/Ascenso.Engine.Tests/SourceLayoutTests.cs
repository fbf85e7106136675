/*
 * Checks the repository's own source tree on disk, so a misplaced or misnamed file shows up as a
 * failed test. Both tests draw their files from one iterator, which walks the listed project
 * folders under the solution's root and pairs each file with the namespace its path calls for.
 * They read the text with regular expressions, not a compiler, gather the offenders in a list and
 * assert once at the end, so a single run reports them all.
 */
using System.Text.RegularExpressions;

namespace Ascenso.Engine.Tests;

/// <summary>
/// The tree is the map: every file's namespace is its project's root namespace plus its folders,
/// and a source file holds one top-level type named like the file (partial parts are "Type.Part.cs").
/// The IDE's folder rule does not run in command-line builds, so this test holds it.
/// </summary>
public sealed partial class SourceLayoutTests
{
    private static readonly string[] Projects =
    [
        "src/Ascenso.Engine", "src/Ascenso.Game", "src/Ascenso.Desktop", "src/Ascenso.Server",
        "tests/Ascenso.Engine.Tests", "tests/Ascenso.Game.Tests", "tests/Ascenso.Desktop.Tests", "tests/Ascenso.Server.Tests",
        "bench/Ascenso.Bench", "bench/Ascenso.Server.Bench",
    ];

    /// <summary>
    /// A file in which the pattern finds no file-scoped namespace is passed over, not reported.
    /// </summary>
    [Fact]
    public void Every_namespace_matches_its_folder()
    {
        var wrong = new List<string>();
        foreach (var (file, expected) in SourceFiles())
        {
            var m = NamespaceLine().Match(File.ReadAllText(file));
            if (m.Success && m.Groups[1].Value != expected)
            {
                wrong.Add($"{Path.GetRelativePath(RepoRoot, file)}: {m.Groups[1].Value}, expected {expected}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Finding no type at all is accepted. A file called Program may hold a type of another name,
    /// but two top-level types fail there as well.
    /// </summary>
    [Fact]
    public void Source_files_hold_one_top_level_type_named_like_the_file()
    {
        var wrong = new List<string>();
        // Tests may keep a fixture beside the tests that use it.
        foreach (var (file, _) in SourceFiles().Where(f => !Path.GetRelativePath(RepoRoot, f.File).StartsWith("tests", StringComparison.Ordinal)))
        {
            var names = TopLevelType().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value).ToList();
            // Cutting at the first dot lets the parts of a partial type share its name.
            var stem = Path.GetFileNameWithoutExtension(file).Split('.')[0];
            if (names.Count > 1 || (names.Count == 1 && names[0] != stem && stem != "Program"))
            {
                wrong.Add($"{Path.GetRelativePath(RepoRoot, file)}: {string.Join(", ", names)}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static string RepoRoot { get; } = FindRoot();

    private static IEnumerable<(string File, string Namespace)> SourceFiles()
    {
        foreach (var project in Projects)
        {
            var dir = Path.Combine(RepoRoot, project);
            if (!Directory.Exists(dir))
            {
                continue;
            }

            var root = Path.GetFileName(project);
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                // Taken relative to the project folder, so the bin and obj test below looks at the
                // start of the path inside the project.
                var rel = Path.GetRelativePath(dir, Path.GetDirectoryName(file)!);
                if (rel.StartsWith("bin", StringComparison.Ordinal) || rel.StartsWith("obj", StringComparison.Ordinal))
                {
                    continue;
                }

                // A file directly in the project folder gives "." and keeps the bare root. One in
                // the UI folder of src/Ascenso.Engine gives Ascenso.Engine.UI.
                var ns = rel == "." ? root : root + "." + rel.Replace(Path.DirectorySeparatorChar, '.');
                yield return (file, ns);
            }
        }
    }

    /// <summary>
    /// Climbs from the folder the tests run in until a folder holds the solution file. Parent is
    /// null above the drive's root, which ends the loop and leads to the exception.
    /// </summary>
    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ascenso.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("Ascenso.sln not found above the test folder.");
    }

    /// <summary>
    /// Multiline lets ^ match at the start of any line, so using directives may come first. The
    /// closing semicolon restricts it to file-scoped namespaces.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // Column 0 only: nested types are indented under a file-scoped namespace.
    [GeneratedRegex(@"^(?:(?:public|internal|file|sealed|abstract|static|readonly|unsafe|partial)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>?,\s]+?)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();
}
