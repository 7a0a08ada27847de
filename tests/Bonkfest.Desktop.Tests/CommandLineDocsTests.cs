/*
 * Holds the command-line page, the help text and the engine's scene list to the tables in
 * CommandLineTable. The page is loaded once, and Table or the usage pattern cuts out the section a
 * test compares; the help comes from running the program in-process with its output captured.
 * Comparisons with the page are exact and ordered, so a reworded or moved row fails just as a
 * missing one does. The last test follows local links between the pages.
 */
using System.Text.RegularExpressions;
using Bonkfest.Content.Scenes;
using Bonkfest.Desktop.Hosting;
using Bonkfest.DevTools;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Desktop.Tests;

/// <summary>The help and docs/command-line.md both come from the one table the parser reads.</summary>
public partial class CommandLineDocsTests
{
    private static readonly string Doc = File.ReadAllText(RepositoryFile("docs", "command-line.md"));

    /// <summary>A file of the repository, found by walking up from the test's folder to the solution.</summary>
    internal static string RepositoryFile(params string[] parts)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Bonkfest.sln")))
            {
                return Path.Combine([dir.FullName, .. parts]);
            }
        }

        throw new InvalidOperationException($"no Bonkfest.sln above {AppContext.BaseDirectory}");
    }

    // The rows of the first table after the heading, as cells with the code marks of the first one taken off.
    private static List<(string First, string Second)> Table(string heading)
    {
        // The line breaks on both sides demand the whole heading line, so a longer heading with
        // the same beginning does not match; they also rely on the page having bare \n line ends.
        int at = Doc.IndexOf("\n## " + heading + "\n", StringComparison.Ordinal);
        Assert.True(at >= 0, $"docs/command-line.md has no section '{heading}'");
        var rows = new List<(string, string)>();
        bool inTable = false;
        // Starting one past the match makes the heading the first line; unless skipped, it would
        // end the loop at once as a new section.
        foreach (string line in Doc[(at + 1)..].Split('\n').Skip(1))
        {
            if (line.StartsWith("## ", StringComparison.Ordinal) || (inTable && !line.StartsWith('|')))
            {
                break;
            }

            if (!line.StartsWith('|'))
            {
                continue;
            }

            // Outer pipes go first, so '| a | b |' gives 'a' and 'b' without empty cells at the
            // ends.
            string[] cells = line.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            // The header row is passed over because inTable is still false there, and the row of
            // dashes by its text.
            if (inTable && !cells[0].StartsWith("---", StringComparison.Ordinal))
            {
                rows.Add((cells[0].Trim('`'), cells[1]));
            }

            inTable = true;
        }

        return rows;
    }

    [Fact]
    public void The_docs_option_table_is_the_parsers_table_option_for_option()
    {
        Assert.Equal(CommandLineTable.Options.Select(o => (o.Spelling, o.Help)), Table("Options"));
    }

    [Fact]
    public void The_docs_usage_line_names_every_option_in_order()
    {
        Match usage = UsageBlock().Match(Doc);
        Assert.True(usage.Success, "docs/command-line.md has no usage block");

        // Runs of white space become one space, so the usage may wrap over several lines and still
        // equal the synopsis.
        Assert.Equal(CommandLineTable.Synopsis, Spaces().Replace(usage.Groups[1].Value.Trim(), " "));
    }

    [Fact]
    public void The_docs_scenes_and_development_keys_are_the_helps()
    {
        Assert.Equal(CommandLineTable.Scenes.Select(s => (s.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), s.What)), Table("Scenes"));
        Assert.Equal(CommandLineTable.DevelopmentKeys, Table("Development keys"));
    }

    [Fact]
    public void Every_scene_the_game_registers_is_described_and_no_other()
    {
        using var engine = new Engine(new EngineOptions { Host = HostKind.Headless });
        GameScenes.Register(engine);
        DemoScenes.Register(engine);

        // Requires the indexes 0, 1, 2 and on, in table order and without a gap.
        Assert.Equal(Enumerable.Range(0, engine.Scenes.Count), CommandLineTable.Scenes.Select(s => s.Index));
    }

    [Fact]
    public void The_help_lists_every_option_scene_development_key_and_the_log_format_and_names_no_readme()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], stdout, new StringWriter()));
        string help = stdout.ToString();
        string[] lines = help.Split('\n');

        foreach (CommandLineOption option in CommandLineTable.Options)
        {
            // The space after the spelling keeps a longer option with the same beginning from
            // passing for this one.
            Assert.Contains(lines, l => l.StartsWith("  " + option.Spelling + " ", StringComparison.Ordinal));
        }

        foreach ((int index, _) in CommandLineTable.Scenes)
        {
            Assert.Contains(lines, l => l.StartsWith($"  {index} ", StringComparison.Ordinal));
        }

        foreach ((string key, _) in CommandLineTable.DevelopmentKeys)
        {
            Assert.Contains(lines, l => l.StartsWith($"  {key} ", StringComparison.Ordinal));
        }

        Assert.Contains("seconds<TAB>level<TAB>message", help, StringComparison.Ordinal);
        Assert.Contains("always fills every request (the default)", help, StringComparison.Ordinal);
        Assert.DoesNotContain("README", help, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("`", help, StringComparison.Ordinal);
        Assert.All(lines, l => Assert.True(l.Length <= 100, $"help line wider than 100 columns: {l}"));
    }

    [Fact]
    public void Every_page_the_readme_and_the_docs_link_to_is_there()
    {
        // Shows first that the pattern finds a known link, since the loop below would pass without
        // a single match.
        Assert.Contains(LocalLink().Matches(File.ReadAllText(RepositoryFile("README.md"))), l => l.Groups[1].Value == "docs/command-line.md");
        foreach (string page in new[] { RepositoryFile("README.md") }.Concat(Directory.GetFiles(RepositoryFile("docs"), "*.md")))
        {
            foreach (Match link in LocalLink().Matches(File.ReadAllText(page)))
            {
                string target = Path.Combine(Path.GetDirectoryName(page)!, link.Groups[1].Value);
                Assert.True(File.Exists(target), $"{page} links to {link.Groups[1].Value}, which is missing");
            }
        }
    }

    /// <summary>
    /// Group 1 is the path without its fragment: (a.md#b) yields a.md. The lookahead rules out web
    /// addresses, and a bare (#b) does not match because the path needs at least one character.
    /// </summary>
    [GeneratedRegex(@"\]\(((?!https?:)[^)#]+)(#[^)]*)?\)")]
    private static partial Regex LocalLink();

    /// <summary>
    /// Singleline lets the dot cross line breaks, and the lazy group stops at the next closing
    /// fence.
    /// </summary>
    [GeneratedRegex(@"## Usage\s*```\s*\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex UsageBlock();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
