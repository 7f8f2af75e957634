/*
 * Runs install.sh through InstallScript.Run and compares the files it leaves with exact lists. The
 * ReleaseArchive fixture is shared by the class and supplies the published program, the archive
 * and its unpacked copy, while every test installs into a folder of its own. AssertInstalled holds
 * the common check of program, command link, menu entry, metainfo and icons. Uninstalling is
 * judged by what remains, which must be just the files the installer did not write or is meant to
 * keep. Two tests hand the results to the desktop's own validators and are skipped where those are
 * not installed.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;
using Tonalo.Engine.Graphics;
using static Tonalo.App.Tests.InstallScript;

namespace Tonalo.App.Tests;

/// <summary>
/// install.sh as a player runs it, from the project and from the release archive: installed into a scratch
/// prefix or home from a published folder, every file checked where the desktop looks for it, then removed
/// with the game's data folder and other programs' files left alone.
/// </summary>
public sealed class InstallScriptTests : IClassFixture<ReleaseArchive>
{
    const string Id = Identifier;
    /// <summary>
    /// One archive serves all the tests here, so a test must not change the program or the unpacked
    /// files, only folders it gets from NewFolder.
    /// </summary>
    readonly ReleaseArchive release;

    public InstallScriptTests(ReleaseArchive release) => this.release = release;

    /// <summary>The files install.sh writes under the data folder it is given.</summary>
    static readonly string[] DesktopFiles = new[] { "applications/" + Id + ".desktop", "metainfo/" + Id + ".metainfo.xml" }
        .Concat(IconSizes.Select(n => "icons/hicolor/" + n + "x" + n + "/apps/" + Id + ".png")).ToArray();

    /// <summary>
    /// The caller passes the three folders separately because they do not always share a parent:
    /// with XDG_DATA_HOME set, share lies outside .local.
    /// </summary>
    static void AssertInstalled(string lib, string bin, string share, string exec)
    {
        // The program without its debug symbols.
        Assert.Equal(new[] { "Tonalo", "libraylib.so", "tonalo.json" }, FilesBelow(lib));
        string link = Path.Combine(bin, "tonalo");
        Assert.Equal(Path.Combine(lib, "Tonalo"), new FileInfo(link).LinkTarget);
        // Runs the program through the link. Tool gives null when the path leads nowhere, which
        // becomes the default pair (0, null) and so fails the comparison instead of throwing.
        Assert.Equal((0, "Tonalo stand-in ran: --help"), Tool(link, "--help") is { } ran ? (ran.Code, ran.Output.Trim()) : default);

        foreach (string file in DesktopFiles)
            Assert.True(File.Exists(Path.Combine(share, file)), file + " is missing under " + share);
        // The desktop ties these together by name: the entry's icon, the metainfo's id and its
        // launchable must all carry the same identifier as the files.
        var entry = EntryKeys(Path.Combine(share, "applications", Id + ".desktop"));
        Assert.Equal(exec, entry["Exec"]);
        Assert.Equal(Id, entry["Icon"]);
        var metainfo = XDocument.Load(Path.Combine(share, "metainfo", Id + ".metainfo.xml")).Root!;
        Assert.Equal(Id, metainfo.Element("id")?.Value);
        Assert.Equal(Id + ".desktop", metainfo.Element("launchable")?.Value);
        // The icons are the game's own painting, size by size.
        foreach (int n in IconSizes)
            Assert.True(Png.Encode(AppIcon.Draw(n)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(share, "icons", "hicolor", n + "x" + n, "apps", Id + ".png"))),
                "the " + n + " px icon is not the game's");
    }

    /// <summary>
    /// Splits at the first equals sign only, so "Exec=a=b" gives "a=b". Group headers and blank
    /// lines have no such sign and drop out; a key that occurs twice makes ToDictionary throw.
    /// </summary>
    static Dictionary<string, string> EntryKeys(string file) =>
        File.ReadAllLines(file).Where(l => l.Contains('=')).Select(l => l.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);

    static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Installed_from_the_project_every_file_is_where_the_desktop_looks_and_uninstalling_leaves_the_data_and_other_programs()
    {
        string prefix = release.NewFolder("prefix");
        Run(new[] { "--prefix", prefix, "--from", release.Program }).Succeeded();

        string lib = Path.Combine(prefix, "lib", "tonalo");
        AssertInstalled(lib, Path.Combine(prefix, "bin"), Path.Combine(prefix, "share"), Path.Combine(lib, "Tonalo"));

        // Where ~/.local keeps the game's data, and what other programs keep beside ours.
        string[] others = { "bin/other", "share/applications/other.desktop", "share/icons/hicolor/48x48/apps/other.png", "share/tonalo/prefs.json" };
        // Written after the install and before the uninstall, into the same folders the installer
        // used, so removing whole folders would be caught.
        foreach (string other in others) Write(Path.Combine(prefix, other), "not the installer's");
        Run(new[] { "--uninstall", "--prefix", prefix }).Succeeded();

        // FilesBelow sorts by ordinal order, so the others array has to be listed in that order
        // too. Empty folders are not reported.
        Assert.Equal(others, FilesBelow(prefix));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_unpacked_archive_it_installs_into_the_home_and_the_xdg_data_folder_with_no_dotnet_and_uninstalls(bool xdgSet)
    {
        string home = release.NewFolder("home");
        string share = xdgSet ? Path.Combine(home, "xdg") : Path.Combine(home, ".local", "share");
        // A null value removes the variable, so a setting on the test machine cannot steer the
        // script. The short PATH hides a dotnet installed outside those two folders.
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = home, ["XDG_DATA_HOME"] = xdgSet ? share : null, ["PATH"] = "/usr/bin:/bin",
        };
        // No arguments at all: the destination comes from HOME and XDG_DATA_HOME alone.
        Run(Array.Empty<string>(), env, release.UnpackedScript).Succeeded();

        string lib = Path.Combine(home, ".local", "lib", "tonalo");
        AssertInstalled(lib, Path.Combine(home, ".local", "bin"), share, Path.Combine(lib, "Tonalo"));

        string data = Path.Combine(share, "tonalo", "prefs.json");
        Write(data, "{}");
        // What the game made again at every start were it not kept: not the player's data.
        Write(Path.Combine(home, ".cache", "tonalo", "font-field.bin"), "fields");
        var removed = Run(new[] { "--uninstall" }, env, release.UnpackedScript).Succeeded();

        // Only the player's file is left, so the cached font field must be gone as well. With the
        // variable set the path is "xdg/tonalo/prefs.json", otherwise
        // ".local/share/tonalo/prefs.json".
        Assert.Equal(new[] { Path.GetRelativePath(home, data) }, FilesBelow(home));
        // The uninstaller must also tell the player which folder it kept.
        Assert.Contains(Path.Combine(share, "tonalo"), removed.Output);
    }

    [Fact]
    public void The_archive_holds_the_program_without_debug_symbols_the_icons_the_entry_the_metainfo_the_installer_and_a_readme()
    {
        // Modes are read from the archive's own headers, not from the unpacked files, so the check
        // does not depend on how they were unpacked. Folder entries are passed over.
        var files = new Dictionary<string, UnixFileMode>();
        using (var gz = new GZipStream(File.OpenRead(release.ArchivePath), CompressionMode.Decompress))
        using (var tar = new TarReader(gz))
            while (tar.GetNextEntry() is { } e)
                if (e.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile) files[e.Name] = e.Mode;

        string top = release.Name + "/";
        // The comparison is exact, so debug symbols or any other stray file in the archive fail
        // it, as does a missing icon size.
        var expected = new[] { "README.md", "install.sh", "tonalo/Tonalo", "tonalo/libraylib.so", "tonalo/tonalo.json" }
            .Concat(DesktopFiles.Select(f => "share/" + f)).Select(f => top + f).Order(StringComparer.Ordinal);
        Assert.Equal(expected, files.Keys.Order(StringComparer.Ordinal));
        Assert.All(new[] { "install.sh", "tonalo/Tonalo" }, f => Assert.True(files[top + f].HasFlag(UnixFileMode.UserExecute), f + " is not executable"));
        // Unpacked, the entry runs the command the installer links; installing writes the absolute path.
        Assert.Equal("tonalo", EntryKeys(Path.Combine(release.Unpacked, "share", "applications", Id + ".desktop"))["Exec"]);
    }

    [Fact]
    public void A_second_install_replaces_the_first_whole_and_a_tonalo_command_that_is_not_the_game_s_is_left_alone()
    {
        string prefix = release.NewFolder("again");
        string[] install = { "--prefix", prefix };
        string lib = Path.Combine(prefix, "lib", "tonalo"), link = Path.Combine(prefix, "bin", "tonalo");
        Run(install, script: release.UnpackedScript).Succeeded();
        // A file the new version does not bring: copying over the old folder would leave it
        // behind, replacing the folder does not.
        File.WriteAllText(Path.Combine(lib, "left-by-an-older-version.dll"), "");

        Run(install, script: release.UnpackedScript).Succeeded();
        Assert.Equal(new[] { "Tonalo", "libraylib.so", "tonalo.json" }, FilesBelow(lib));

        // Someone else's command by that name: the install stops before changing anything, the uninstall keeps it.
        File.Delete(link);
        // The link had to be deleted first, as writing to it would have followed it and
        // overwritten the program instead.
        File.WriteAllText(link, "someone else's");
        var refused = Run(install, script: release.UnpackedScript);
        Assert.NotEqual(0, refused.Code);
        Assert.Contains("is not the game's link", refused.Output);
        // Meeting a foreign command is no error when uninstalling: the script still ends with 0
        // and removes the rest, and only that file stays.
        Run(new[] { "--uninstall", "--prefix", prefix }, script: release.UnpackedScript).Succeeded();
        Assert.Equal(new[] { "bin/tonalo" }, FilesBelow(prefix));
        Assert.Equal("someone else's", File.ReadAllText(link));
    }

    [NeedsToolFact("desktop-file-validate", "desktop-file-utils")]
    public void The_menu_entries_pass_desktop_file_validate_the_installed_one_also_under_a_path_with_spaces()
    {
        // The spaces matter: the Exec line splits its words at them, so the path must be written
        // in quotes, as the next check demands.
        string prefix = Path.Combine(release.NewFolder("validate"), "a games folder");
        Run(new[] { "--prefix", prefix }, script: release.UnpackedScript).Succeeded();
        string installed = Path.Combine(prefix, "share", "applications", Id + ".desktop");
        Assert.Equal("\"" + Path.Combine(prefix, "lib", "tonalo", "Tonalo") + "\"", EntryKeys(installed)["Exec"]);

        foreach (string entry in new[] { installed, Path.Combine(release.Unpacked, "share", "applications", Id + ".desktop") })
        {
            // Tool returns null only for a program that is not on the PATH, and the attribute has
            // already skipped the test in that case.
            var (code, said) = Tool("desktop-file-validate", entry)!.Value;
            // It prints its warnings too; there are none to accept.
            Assert.True(code == 0 && said.Trim().Length == 0, entry + ":\n" + said);
        }
    }

    [NeedsToolFact("appstreamcli", "appstream")]
    public void The_metainfo_passes_appstreamcli_and_its_launchable_is_the_entry_installed_beside_it()
    {
        string metainfo = Path.Combine(release.Unpacked, "share", "metainfo", Id + ".metainfo.xml");
        var (code, said) = Tool("appstreamcli", "validate", "--no-net", metainfo)!.Value;
        Assert.True(code == 0, said);
        // The exit code is not relied on alone: a line marked as an error or a warning fails the
        // test as well.
        Assert.DoesNotContain(said.Split('\n'), l => l.StartsWith("E:", StringComparison.Ordinal) || l.StartsWith("W:", StringComparison.Ordinal));

        // The tree check finds the entry the launchable names, as a software centre would.
        string root = release.NewFolder("tree");
        // Installed under "usr" so that the root folder looks like a whole system's file tree,
        // which is what validate-tree is given.
        Run(new[] { "--prefix", Path.Combine(root, "usr") }, script: release.UnpackedScript).Succeeded();
        var (treeCode, tree) = Tool("appstreamcli", "validate-tree", "--no-net", root)!.Value;
        Assert.True(treeCode == 0, tree);
    }
}
