/*
 * Checks finished release archives by reading their contents, and for Linux also by running the
 * unpacked program. Each test finds its archive through Archive and prefixes entry names with Top.
 * The Linux and macOS tests load the tar into a dictionary keyed by entry name, then take contents
 * out through Bytes or Text; the Windows test reads its zip directly and parses the exe. No state
 * is shared between tests. Expected versions come from GameVersion.Text, so an archive built at
 * another version fails.
 */
using System.Collections.Immutable;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Xml.Linq;
using Qelt.Desktop.Tests.Support;
using Qelt.Game.Shell;

namespace Qelt.Desktop.Tests;

/// <summary>
/// The archives tools/release.sh makes, as a player receives them: the Linux one is unpacked and started with
/// nothing but a display; the Windows and macOS ones, which cannot run here, are read for what their desktops
/// need (a windowed program with its icon and manifest, a bundle whose Info.plist names its program and icon).
/// </summary>
public class ReleaseArchiveTests
{
    static string Archive(string rid) => ReleaseArchives.Path(rid);
    /// <summary>
    /// The trailing slash lets callers append a relative name directly, in the forward-slash form
    /// that archive entries use.
    /// </summary>
    static string Top(string rid) => $"qelt-{GameVersion.Text}-{rid}/";

    [ReleaseFact("linux-x64")]
    public void TheLinuxArchiveHoldsTheProgramItsDesktopEntryIconReadmeAndLicences()
    {
        var entries = TarEntries(Archive("linux-x64"));
        string top = Top("linux-x64");
        // Everything sits under one versioned folder, so unpacking never scatters files into the
        // player's current directory.
        Assert.All(entries.Keys, name => Assert.StartsWith(top, name, StringComparison.Ordinal));

        // The program is `qelt`, runnable, with SDL and OpenAL beside it where MonoGame looks for them.
        Assert.True(entries.TryGetValue(top + "qelt", out var program), "no qelt program in the archive");
        // HasFlag on two combined bits needs both: mode 755 passes, while 744 fails because others
        // cannot execute.
        Assert.True(program.Mode.HasFlag(UnixFileMode.UserExecute | UnixFileMode.OtherExecute), $"qelt is not executable: {program.Mode}");
        Assert.False(entries.ContainsKey(top + "Qelt.Desktop"), "the program kept its build name beside qelt");
        foreach (var file in new[] { "Qelt.Desktop.dll", "libSDL2-2.0.so.0", "libopenal.so", "libcoreclr.so",
                     "Resources/fonts/qelt-sc.otf", "LICENSE", "THIRD-PARTY-NOTICES.txt", "dotnet-THIRD-PARTY-NOTICES.txt", "README.txt" })
            Assert.True(entries.ContainsKey(top + file), $"{file} is missing from the Linux archive");

        var desktop = Text(entries[top + "qelt.desktop"]);
        // Lines without an equals sign, such as the group header, are dropped. The split limit of
        // 2 keeps later equals signs in the value: "Exec=a=b" gives "Exec" and "a=b". ToDictionary
        // throws on a repeated key, so a second group repeating Name or Exec would fail here.
        var keys = desktop.Split('\n').Where(l => l.Contains('=', StringComparison.Ordinal))
            .Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(("Application", "Qelt", "qelt", "false"), (keys["Type"], keys["Name"], keys["Icon"], keys["Terminal"]));
        Assert.Contains("./qelt", keys["Exec"], StringComparison.Ordinal);
        Assert.Contains("%k", keys["Exec"], StringComparison.Ordinal);   // started from the entry's own folder

        using var icon = new MemoryStream(Bytes(entries[top + "qelt.png"]));
        var png = StbImageSharp.ImageResult.FromStream(icon);
        Assert.Equal((256, 256), (png.Width, png.Height));

        Assert.Contains(GameVersion.Text, Text(entries[top + "README.txt"]), StringComparison.Ordinal);
        var notices = Text(entries[top + "THIRD-PARTY-NOTICES.txt"]);
        foreach (var piece in new[] { "MonoGame", "Microsoft Public License", "FontStashSharp", "SDL", "OpenAL Soft",
                     "GNU LESSER GENERAL PUBLIC LICENSE", "SIL OPEN FONT LICENSE", "NVorbis", ".NET runtime" })
            Assert.Contains(piece, notices, StringComparison.Ordinal);
        Assert.Contains("MIT License", Text(entries[top + "LICENSE"]), StringComparison.Ordinal);

        // The window's icon: MonoGame gives the window the program's embedded Icon.bmp.
        using var assembly = new PEReader(new MemoryStream(Bytes(entries[top + "Qelt.Desktop.dll"])));
        var metadata = assembly.GetMetadataReader();
        // The names are read from metadata without loading the assembly. The match is on the whole
        // name, so a resource with a namespace prefix would not count.
        Assert.Contains("Icon.bmp", metadata.ManifestResources.Select(h => metadata.GetString(metadata.GetManifestResource(h).Name)));
    }

    [ReleaseFact("linux-x64", NeedsWindow = true)]
    public void TheUnpackedLinuxProgramStartsWithOnlyADisplayAndDrawsTheStartScreen()
    {
        using var dir = new TempDir();
        // The player's way: tar keeps the run bits.
        var untar = Process.Start(new ProcessStartInfo("tar", ["-xzf", Archive("linux-x64"), "-C", dir.Path]) { RedirectStandardError = true })!;
        untar.WaitForExit();
        Assert.True(untar.ExitCode == 0, untar.StandardError.ReadToEnd());
        string program = Path.Combine(dir.Path, Top("linux-x64"), "qelt");
        string home = Directory.CreateDirectory(dir.File("home")).FullName;
        string noTools = Directory.CreateDirectory(dir.File("empty-path")).FullName;   // no dotnet on the PATH

        // Both runs go through here to get the same bare environment; the caller disposes the
        // process.
        Process Start(params string[] args)
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = home };
            // Environment starts as a copy of the test runner's own variables; clearing it first
            // keeps a .NET or library path set there from hiding something the archive lacks.
            psi.Environment.Clear();
            psi.Environment["DISPLAY"] = DisplayServer.Display;
            psi.Environment["HOME"] = home;
            psi.Environment["PATH"] = noTools;
            psi.Environment["QELT_TIME_SERVER"] = "http://127.0.0.1:9/";
            // Selects OpenAL Soft's null output, so no sound device is needed.
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            foreach (var a in args) psi.ArgumentList.Add(a);
            return Process.Start(psi)!;
        }

        using (var version = Start("--version"))
        {
            // Drained before waiting, so the program cannot block on a full pipe.
            string said = version.StandardOutput.ReadToEnd();
            Assert.True(version.WaitForExit(30_000), "--version did not exit");
            Assert.Equal($"Qelt {GameVersion.Text}", said.Trim());
        }

        string shot = dir.File("start.png");
        using var game = Start("--data-dir", dir.File("save"), "--screenshot", shot);
        // Both pipes are read in the background from before the wait; otherwise a chatty game
        // could fill one, stall and look like a hang. Once it has exited, the Result calls below
        // only collect the text.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(60_000)) { game.Kill(true); Assert.Fail("the unpacked game did not exit"); }
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{stdout.Result}\n{stderr.Result}");

        // The start screen with its picture and buttons, not a blank or single-colour window.
        var picture = Picture.Load(shot);
        // The window must be portrait: 450x800 passes, 800x450 fails.
        Assert.True(picture.Width > 200 && picture.Height > picture.Width, $"{picture.Width}x{picture.Height}");
        Assert.True(picture.DistinctColours(0, 0, picture.Width, picture.Height) > 1000, "the screenshot has next to no content");
    }

    [ReleaseFact("win-x64")]
    public void TheWindowsProgramIsAWindowedX64ExeWithIconManifestAndVersion()
    {
        using var zip = ZipFile.OpenRead(Archive("win-x64"));
        string top = Top("win-x64");
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        foreach (var file in new[] { "Qelt.exe", "Qelt.Desktop.dll", "SDL2.dll", "openal.dll", "coreclr.dll",
                     "Resources/fonts/qelt-sc.otf", "LICENSE", "THIRD-PARTY-NOTICES.txt", "README.txt" })
            Assert.True(names.Contains(top + file), $"{file} is missing from the Windows archive");

        using var stream = new MemoryStream();
        using (var exe = zip.GetEntry(top + "Qelt.exe")!.Open()) exe.CopyTo(stream);
        // PEReader needs to seek, which a compressed zip entry's stream cannot do, hence the copy
        // in memory.
        using var pe = new PEReader(stream.ToArray().ToImmutableArray());
        var headers = pe.PEHeaders;
        Assert.Equal(Machine.Amd64, headers.CoffHeader.Machine);
        Assert.Equal(Subsystem.WindowsGui, headers.PEHeader!.Subsystem);   // no console window beside the game

        var resources = WindowsResources.Read(pe);
        Assert.Contains(WindowsResources.GroupIcon, resources.Keys);
        Assert.True(resources.TryGetValue(WindowsResources.Icon, out var icons) && icons.Count >= 5, "the icon's images are missing");
        Assert.Contains(icons, image => image.Length > 10_000);   // the large one (256 px)

        // Single also fails the test when there is no manifest or more than one.
        string manifest = Encoding.UTF8.GetString(resources[WindowsResources.Manifest].Single());
        Assert.Contains("permonitorv2", manifest, StringComparison.Ordinal);
        Assert.Contains("supportedOS", manifest, StringComparison.Ordinal);

        // Version resources store their strings as UTF-16. Decoding the whole block turns its
        // binary fields into stray characters, but the strings stay searchable.
        string version = Encoding.Unicode.GetString(resources[WindowsResources.Version].Single());
        Assert.Contains("ProductVersion", version, StringComparison.Ordinal);
        Assert.Contains(GameVersion.Text, version, StringComparison.Ordinal);
        Assert.Contains("Qelt", version, StringComparison.Ordinal);
    }

    [ReleaseTheory("osx-arm64", "osx-x64")]
    [InlineData("osx-arm64", 0x0100000Cu)]   // Mach-O CPU types: arm64, x86-64
    [InlineData("osx-x64", 0x01000007u)]
    public void TheMacOSBundleNamesItsProgramAndIcon(string rid, uint cpu)
    {
        var entries = TarEntries(Archive(rid));
        string contents = Top(rid) + "Qelt.app/Contents/";
        var plist = PlistStrings(Text(entries[contents + "Info.plist"]));
        Assert.Equal(("APPL", "Qelt", GameVersion.Text), (plist["CFBundlePackageType"], plist["CFBundleExecutable"], plist["CFBundleShortVersionString"]));

        Assert.True(entries.TryGetValue(contents + "MacOS/" + plist["CFBundleExecutable"], out var program), "Info.plist names a program the bundle lacks");
        Assert.True(program.Mode.HasFlag(UnixFileMode.UserExecute), $"the bundle's program is not executable: {program.Mode}");
        var head = Bytes(program);
        // The first four bytes are the 64-bit Mach-O magic and the next four the CPU type, both
        // little-endian: 0C 00 00 01 reads as 0x0100000C. A universal binary starts with a
        // different magic and would fail.
        Assert.Equal((0xFEEDFACFu, cpu), (BitConverter.ToUInt32(head, 0), BitConverter.ToUInt32(head, 4)));

        // The name is looked up exactly as the plist gives it, so it must include the file
        // extension.
        Assert.True(entries.TryGetValue(contents + "Resources/" + plist["CFBundleIconFile"], out var icns), "Info.plist names an icon the bundle lacks");
        var icon = Bytes(icns);
        Assert.Equal("icns", Encoding.ASCII.GetString(icon, 0, 4));
        // ASCII decoding turns bytes above 127 into question marks but leaves the four-letter type
        // codes findable.
        Assert.Contains("ic10", Encoding.ASCII.GetString(icon), StringComparison.Ordinal);   // 512@2x for Retina docks

        foreach (var file in new[] { "MacOS/libSDL2-2.0.0.dylib", "MacOS/libopenal.dylib", "MacOS/Qelt.Desktop.dll", "MacOS/Resources/fonts/qelt-sc.otf" })
            Assert.True(entries.ContainsKey(contents + file), $"{file} is missing from the bundle");
        foreach (var file in new[] { "LICENSE", "THIRD-PARTY-NOTICES.txt", "README.txt" })
            Assert.True(entries.ContainsKey(Top(rid) + file), $"{file} is missing beside the bundle");
    }

    /// <summary>
    /// Keys are full entry names, and a repeated name keeps its last entry. copyData gives each
    /// entry its own copy of the data, which is why entries remain readable after the archive
    /// streams are disposed on return.
    /// </summary>
    static Dictionary<string, TarEntry> TarEntries(string archive)
    {
        var entries = new Dictionary<string, TarEntry>();
        using var file = File.OpenRead(archive);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry(copyData: true) is { } e) entries[e.Name] = e;
        return entries;
    }

    /// <summary>
    /// The entry must carry data; a directory has no stream and would throw.
    /// </summary>
    static byte[] Bytes(TarEntry e)
    {
        using var copy = new MemoryStream();
        // Rewinding lets the same entry be read more than once.
        e.DataStream!.Position = 0;
        e.DataStream.CopyTo(copy);
        return copy.ToArray();
    }

    static string Text(TarEntry e) => Encoding.UTF8.GetString(Bytes(e));

    /// <summary>
    /// Collects the string values of the outermost dict only; nested dicts are not entered.
    /// </summary>
    static Dictionary<string, string> PlistStrings(string xml)
    {
        var items = XDocument.Parse(xml).Root!.Element("dict")!.Elements().ToList();
        var d = new Dictionary<string, string>();
        // Steps by one and tests each neighbouring pair, so other value types are passed over: key
        // A, true, key B, string x yields only B = x.
        for (int i = 0; i + 1 < items.Count; i++)
            if (items[i].Name == "key" && items[i + 1].Name == "string") d[items[i].Value] = items[i + 1].Value;
        return d;
    }
}
