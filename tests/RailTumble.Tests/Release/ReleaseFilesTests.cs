/*
 * Checks the text files that go out with a build against the versions the source tree declares. It
 * finds the root of the tree by walking up from the test binaries, then reads the files there as
 * plain text and searches them. Package versions come from the build's own files and not from
 * constants here, so raising a package without editing the notices fails a test. The changelog
 * test ties three places together: the version prefix, the version compiled into the game and the
 * newest heading.
 */
using System.Text.RegularExpressions;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Release;

/// <summary>What every published build carries: the licence, the notices of each library in the build, the changelog of its version.</summary>
public sealed class ReleaseFilesTests
{
    /// <summary>
    /// Found once for the class; if the search throws, every test here fails with a type
    /// initialisation error that wraps the message.
    /// </summary>
    static readonly string Root = FindRoot();

    static string FindRoot()
    {
        // Parent is null at the top of the drive, which ends the walk.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RailTumble.slnx"))) return d.FullName;
        throw new InvalidOperationException("the source tree is not above the test build");
    }

    static string Read(string name) => File.ReadAllText(Path.Combine(Root, name));

    [Fact]
    public void The_publish_script_puts_the_licence_and_the_notices_in_every_build()
    {
        Assert.Contains("MIT License", Read("LICENSE"));
        // The copy command is matched character for character, so reordering its files or renaming
        // the variable fails this test as well.
        Assert.Contains("cp LICENSE THIRD-PARTY-NOTICES CHANGELOG.md README.md \"$out/\"", Read("tools/publish.sh"));
    }

    [Theory]
    [InlineData("Jitter2", "Permission is hereby granted, free of charge")]
    [InlineData("Raylib-cs", "This notice may not be removed or altered from any source distribution")]
    [InlineData("Microsoft.Data.Sqlite", "Permission is hereby granted, free of charge")]
    [InlineData("SQLitePCLRaw", "Apache License")]
    public void The_notices_name_each_shipped_package_at_its_version_with_its_licence(string package, string licenceText)
    {
        var notices = Read("THIRD-PARTY-NOTICES");
        // A regex without a match gives an empty group, not null, so a missing package is caught
        // by the version check below.
        string? version = Regex.Match(Read("Directory.Packages.props"), $"Include=\"{Regex.Escape(package)}\" Version=\"([^\"]+)\"").Groups[1].Value;
        // This version is read from the resolved package graph, which exists only after a restore;
        // Single throws unless exactly one such file is found.
        if (package == "SQLitePCLRaw")
            version = Regex.Match(File.ReadAllText(Directory.GetFiles(Path.Combine(Root, "src", "RailTumble.Platform", "obj"), "project.assets.json").Single()),
                "\"SQLitePCLRaw.core/([0-9.]+)\"").Groups[1].Value;
        Assert.False(string.IsNullOrEmpty(version), $"{package} has a version");
        Assert.Contains($"{package} {version}", notices);
        Assert.Contains(licenceText, notices);
    }

    [Fact]
    public void The_notices_carry_raylib_and_the_font_licence()
    {
        var notices = Read("THIRD-PARTY-NOTICES");
        Assert.Contains("Ramon Santamaria", notices);
        Assert.Contains("IPA Font License Agreement v1.0", notices);
    }

    [Fact]
    public void The_changelog_starts_with_the_version_this_build_carries()
    {
        string number = Regex.Match(Read("Directory.Build.props"), "<VersionPrefix>([^<]+)</VersionPrefix>").Groups[1].Value;
        // The plus sign closes the number, so 1.2 does not pass for 1.20+abc.
        Assert.StartsWith(number + "+", Replay.GameVersion);
        // The trailing space keeps "### " subheadings from matching; the Trim below drops a
        // carriage return.
        var first = Read("CHANGELOG.md").Split('\n').First(l => l.StartsWith("## "));
        Assert.Equal("## " + number, first.Trim());
    }
}
