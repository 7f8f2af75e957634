using System.Formats.Tar;
using System.IO.Compression;
using System.Text.Json;

namespace Tonalo.App.Tests;

/// <summary>
/// A stand-in for the published program folder, and the release archive the project's install.sh makes
/// from it, unpacked: made once for the tests, since painting the icons takes seconds.
/// </summary>
public sealed class ReleaseArchive : IDisposable
{
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public ReleaseArchive()
    {
        Scratch = Directory.CreateTempSubdirectory("tonalo-install-").FullName;
        Program = Path.Combine(Scratch, "published");
        Directory.CreateDirectory(Program);
        // A program that only says it ran, with what the publish folder holds beside it, debug symbols included.
        string exe = Path.Combine(Program, "Tonalo");
        File.WriteAllText(exe, "#!/bin/sh\necho \"Tonalo stand-in ran: $*\"\n");
        File.SetUnixFileMode(exe, (UnixFileMode)0b111_101_101);
        File.Copy(Path.Combine(InstallScript.ProjectRoot, "src", "Tonalo.App", "tonalo.json"), Path.Combine(Program, "tonalo.json"));
        File.WriteAllBytes(Path.Combine(Program, "libraylib.so"), new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' });
        File.WriteAllText(Path.Combine(Program, "Tonalo.dbg"), "debug symbols");
        File.WriteAllText(Path.Combine(Program, "Tonalo.Game.pdb"), "debug symbols");

        using (var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Program, "tonalo.json"))))
            Version = json.RootElement.GetProperty("version").GetString()!;
        Name = "tonalo-" + Version + "-linux-x64";

        string outFolder = Path.Combine(Scratch, "out");
        MadeBy = InstallScript.Run(new[] { "--archive", outFolder, "--from", Program }).Succeeded();
        ArchivePath = Path.Combine(outFolder, Name + ".tar.gz");
        Assert.True(File.Exists(ArchivePath), "no " + ArchivePath + " after:\n" + MadeBy.Output);

        string unpacked = Path.Combine(Scratch, "unpacked");
        Directory.CreateDirectory(unpacked);
        using (var gz = new GZipStream(File.OpenRead(ArchivePath), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gz, unpacked, overwriteFiles: false);
        Unpacked = Path.Combine(unpacked, Name);
    }

    public string Scratch { get; }
    public string Program { get; }
    public string Version { get; }
    /// <summary>The archive's name and its top folder's.</summary>
    public string Name { get; }
    public string ArchivePath { get; }
    public InstallScript.Result MadeBy { get; }
    public string Unpacked { get; }
    public string UnpackedScript => Path.Combine(Unpacked, "install.sh");

    /// <summary>A fresh folder in the scratch space.</summary>
    public string NewFolder(string name)
    {
        string path = Path.Combine(Scratch, name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
