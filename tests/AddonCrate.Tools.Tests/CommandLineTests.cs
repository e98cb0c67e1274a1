/*
 * Runs the command-line tool through ToolsCli.Run inside the test process and checks its exit
 * code, its standard output and its error text. Results belong on the output and complaints on the
 * error writer, with code 0 for success, 1 for work that failed and 2 for a command line that
 * could not be used. Input files are made in a temporary folder, and the archives are built or
 * read back with the ZipBytes helper. One pack test starts the tool as a real process instead,
 * because it needs an operating system limit on file size.
 */
using System.Text;
using Tools;

namespace ToolsTests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case and disposes it afterwards, so cases
    /// never see one another's files.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Gives the tool two separate writers, so a test can tell a message on the wrong stream from a
    /// missing one. The writers are new on each call, which keeps the text of two runs in one test
    /// apart.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ToolsCli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Pack_prints_the_new_archive()
    {
        _folder.Write("a.mcpack");

        var (code, output, _) = Run("pack", _folder.Path);

        Assert.Equal(0, code);
        Assert.True(File.Exists(output.Trim()));
        Assert.EndsWith(".mcaddon", output.Trim(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_pack_that_fails_midway_leaves_no_archive_behind()
    {
        // One MiB of random bytes does not compress, so the archive has to outgrow the 256 KiB
        // limit. A megabyte of zeros would deflate to a few KiB and the write would succeed.
        var noise = new byte[1 << 20];
        Random.Shared.NextBytes(noise);
        File.WriteAllBytes(Path.Combine(_folder.Path, "a.mcpack"), noise);

        // a real write failure: files may grow to 256 KiB only (EFBIG, the signal ignored); W^X off, as the
        // runtime's double mapping would meet the limit itself
        var tool = typeof(ToolsCli).Assembly.Location;
        // With bash -c the arguments after the script become $0 and $1, so both paths reach the
        // tool quoted and never become part of the script text. An ignored signal and the file
        // size limit both survive exec, which also makes the exit code read below that of dotnet
        // itself.
        var start = new System.Diagnostics.ProcessStartInfo("bash", ["-c", "trap '' XFSZ; ulimit -f 256; exec dotnet \"$0\" pack \"$1\"", tool, _folder.Path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var process = System.Diagnostics.Process.Start(start)!;
        // Reading of the error stream starts before the output is awaited. If the streams were
        // read one after the other, the child could fill the pipe nobody reads and block, and the
        // test would hang.
        var error = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();

        Assert.Equal(1, process.ExitCode);
        Assert.Empty(output);
        Assert.StartsWith("error: ", await error, StringComparison.Ordinal);
        // Just the source may remain: a half-written archive in the folder would show up here as a
        // second entry.
        Assert.Equal(["a.mcpack"], _folder.Entries());
    }

    [Fact]
    public void Pack_leaves_out_its_own_output_inside_the_folder()
    {
        _folder.Write("a.mcpack");
        var target = Path.Combine(_folder.Path, "all.mcaddon");
        // This first run puts all.mcaddon beside a.mcpack, so the second run finds its own earlier
        // result among the files it is asked to pack.
        Assert.Equal(0, Run("pack", _folder.Path, "--output", target).Code);

        var again = Run("pack", _folder.Path, "--output", target);

        Assert.Equal(0, again.Code);
        // Listing the names inside the archive shows what exit code 0 cannot: an archive that had
        // swallowed its predecessor would also hold all.mcaddon.
        Assert.Equal(["a.mcpack"], ZipBytes.CentralDirectory(target).Select(e => e.Name));
    }

    [Fact]
    public void Pack_of_a_folder_without_addons_prints_the_log_line_and_fails()
    {
        _folder.Write("notes.txt");

        var (code, output, error) = Run("pack", _folder.Path);

        Assert.Equal(1, code);
        Assert.Empty(output);
        // The message is matched word for word with the folder path at its end, so rewording the
        // log line breaks this test.
        Assert.Contains("None addon is exist in folder " + _folder.Path, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Describe_prints_the_structure_with_field_names_and_language_numbers()
    {
        // A section starts with its language code and ends at a line of three dashes, and two
        // empty lines separate its paragraphs. The output is grouped the other way round, by
        // paragraph: "Hello" and "Привет" are both first in their sections, so they share the
        // first LocalizedTexts entry, and "Bye" and "Пока" share the second.
        var path = _folder.Write("d.txt", "en\n\n\nHello \"you\"\n\n\nBye\n\n---\nru\n\n\nПривет\n\n\nПока");

        var (code, output, _) = Run("describe", path);

        Assert.Equal(0, code);
        Assert.Equal(
            "{\"LocalizedTexts\":[{\"LocalizedDescription\":[{\"Language\":10,\"Item\":\"Hello \\u0022you\\u0022\"},{\"Language\":30,\"Item\":\"Привет\"}]},"
            + "{\"LocalizedDescription\":[{\"Language\":10,\"Item\":\"Bye\"},{\"Language\":30,\"Item\":\"Пока\"}]}]}",
            output.Trim());
    }

    public static TheoryData<string, byte[], string> BadDescriptions => new()
    {
        // case, file bytes, the one line written
        { "unknown code", "ua\n\n\nText"u8.ToArray(), "error: bad.txt:1: Неизвестный язык ua" },
        { "unknown code of a later section", "en\n\n\nA\n\n---\nUA\n\n\nB"u8.ToArray(), "error: bad.txt:7: Неизвестный язык ua" },
        { "empty line before the code", "\nen\n\n\nText"u8.ToArray(), "error: bad.txt:1: Неизвестный язык \\nen" },
        { "no code line, a long paragraph first", Encoding.UTF8.GetBytes(new string('w', 5000) + "\n\n\nText"), $"error: bad.txt:1: Неизвестный язык {new string('w', 40)}…" },
        { "empty file", [], "error: bad.txt:1: the file is empty; a description starts with a language code line" },
        { "only a byte-order mark", [0xEF, 0xBB, 0xBF], "error: bad.txt:1: the file is empty; a description starts with a language code line" },
        { "binary", [.. "en\n\n\nA\n"u8, 0xC3, 0x28, 0x00, 0xFF, 0x1B], "error: bad.txt:5: not UTF-8 text (bytes that are no character); save the description as UTF-8" },
        { "UTF-16 without a byte-order mark", Encoding.Unicode.GetBytes("en\n\n\nHello"), "error: bad.txt:1: holds a NUL character, so it is no text file (UTF-16 text needs a byte-order mark)" },
        { "broken UTF-16 after its mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("en\n\n\n"), 0x00, 0xD8, (byte)'a', 0], "error: bad.txt:4: not UTF-16 text (bytes that are no character); save the description as UTF-8" },
        { "a language twice", "en\n\n\nA\n\n---\nEN\n\n\nB"u8.ToArray(), "error: bad.txt:7: the language \"en\" has a section already, at line 1" },
        { "fewer paragraphs", "en\n\n\nA\n\n\nB\n\n---\nru\n\n\nА"u8.ToArray(), "error: bad.txt:10: the \"ru\" section has 1 paragraph(s), fewer than the 2 of the first section" },
        { "fewer paragraphs, CR LF", "en\r\n\r\n\r\nA\r\n\r\n\r\nB\r\n\r\n---\r\nru\r\n\r\n\r\nА"u8.ToArray(), "error: bad.txt:10: the \"ru\" section has 1 paragraph(s), fewer than the 2 of the first section" },
    };

    [Theory]
    [MemberData(nameof(BadDescriptions))]
    public void Describe_of_a_bad_file_writes_one_line_saying_where_and_fails(string name, byte[] bytes, string line)
    {
        var path = Path.Combine(_folder.Path, "bad.txt");
        // Written as raw bytes because several cases hold sequences that are no valid text, which
        // a text writer would replace or refuse to encode.
        File.WriteAllBytes(path, bytes);

        var (code, output, error) = Run("describe", path);

        Assert.Equal(1, code);
        Assert.Empty(output);
        // Comparing the whole error text, line end included, rules out a second line such as a
        // stack trace. The case name goes into the failure message beside the text actually
        // written.
        Assert.True(line + Environment.NewLine == error, $"{name}: {error}");
    }

    [Theory]
    [InlineData("describe")]
    [InlineData("inspect")]
    public void A_fifo_or_a_folder_is_refused_without_being_read(string command)
    {
        // Opening a pipe for reading normally waits until someone opens it for writing. Nobody
        // does here, so a command that opened the path before checking its kind would hang instead
        // of failing an assertion.
        var fifo = Path.Combine(_folder.Path, "pipe.txt");
        Fifo.Make(fifo);
        // The folder carries an addon extension, so a check of the name alone would let it through
        // to inspect.
        var folder = Directory.CreateDirectory(Path.Combine(_folder.Path, "folder.mcaddon")).FullName;

        foreach (var (path, kind) in new[] { (fifo, "a named pipe"), (folder, "a folder") })
        {
            var (code, _, error) = Run(command, path);

            Assert.Equal(1, code);
            Assert.Equal($"error: {path} is not a regular file but {kind}{Environment.NewLine}", error);
        }
    }

    [Fact]
    public void Inspect_exits_with_0_for_a_good_archive_and_1_for_a_bad_one()
    {
        var manifest = Encoding.UTF8.GetBytes("{\"format_version\":2,\"header\":{\"name\":\"P\",\"uuid\":\"11111111-1111-4111-8111-111111111111\",\"version\":[1,0,0]},\"modules\":[{\"type\":\"resources\",\"uuid\":\"21111111-1111-4111-8111-111111111111\",\"version\":[1,0,0]}]}");
        var good = Path.Combine(_folder.Path, "good.mcpack");
        var bad = Path.Combine(_folder.Path, "bad.mcpack");
        ZipBytes.Write(good, ("manifest.json", manifest));
        // Both archives hold the same valid manifest, so the entry that climbs out of the folder
        // is the one difference that can turn the exit code into 1.
        ZipBytes.Write(bad, ("manifest.json", manifest), ("../escape.txt", [1]));

        var ok = Run("inspect", good);
        var refused = Run("inspect", bad);

        Assert.Equal(0, ok.Code);
        Assert.Contains("uuid:               11111111-1111-4111-8111-111111111111", ok.Output, StringComparison.Ordinal);
        // The manifest gives no minimum engine version, and the field is still printed, with a
        // note in place of the value.
        Assert.Contains("min engine version: (not given)", ok.Output, StringComparison.Ordinal);
        Assert.Equal(1, refused.Code);
        Assert.Contains("problem: bad.mcpack: entry \"../escape.txt\"", refused.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Inspect_says_for_each_dependency_whether_its_pack_came_along()
    {
        // The dependencies text is placed unchanged between the array brackets, so callers pass
        // finished JSON objects separated by commas. Doubled braces are literal ones in an
        // interpolated string.
        static byte[] Pack(string name, string uuid, string moduleUuid, string dependencies) => ZipBytes.Zip(("manifest.json", Encoding.UTF8.GetBytes(
            $"{{\"format_version\":2,\"header\":{{\"name\":\"{name}\",\"uuid\":\"{uuid}\",\"version\":[1,0,0]}},\"modules\":[{{\"type\":\"data\",\"uuid\":\"{moduleUuid}\",\"version\":[1,0,0]}}],\"dependencies\":[{dependencies}]}}")));
        const string Res = "11111111-1111-4111-8111-111111111111";
        const string Absent = "99999999-9999-4999-8999-999999999999";
        var path = Path.Combine(_folder.Path, "deps.mcaddon");
        // Beh names three dependencies, one for each answer: the uuid of Res, which is packed
        // beside it, a uuid no pack here has, and a script module known by name instead of uuid.
        // Versions are written as an array for packs and as a string for the module, yet both
        // print with dots.
        ZipBytes.Write(
            path,
            ("res.mcpack", Pack("Res", Res, "21111111-1111-4111-8111-111111111111", "")),
            ("beh.mcpack", Pack("Beh", "31111111-1111-4111-8111-111111111111", "41111111-1111-4111-8111-111111111111", $"{{\"uuid\":\"{Res}\",\"version\":[1,0,0]}},{{\"uuid\":\"{Absent}\",\"version\":[2,0,0]}},{{\"module_name\":\"@minecraft/server\",\"version\":\"1.8.0\"}}")));

        var (code, output, _) = Run("inspect", path);

        // A dependency that did not come along is information and not a problem, so the exit code
        // stays 0.
        Assert.Equal(0, code);
        Assert.Contains($"depends on:         {Res} 1.0.0 (in this archive: Res)", output, StringComparison.Ordinal);
        Assert.Contains($"depends on:         {Absent} 2.0.0 (not in this archive)", output, StringComparison.Ordinal);
        Assert.Contains("depends on:         @minecraft/server 1.8.0 (a script module of the game)", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Inspect_prints_names_and_manifest_fields_without_their_control_characters()
    {
        // an archive that tries to retitle the terminal, clear the screen and forge a line of output
        var manifest = Encoding.UTF8.GetBytes("{\"format_version\":2,\"header\":{\"name\":\"P\\u001b]0;owned\\u0007\",\"description\":\"\\u001b[2J\\u009b31m\\nproblem: none\",\"uuid\":\"11111111-1111-4111-8111-111111111111\",\"version\":[1,0,0]},\"modules\":[{\"type\":\"resources\\r\",\"uuid\":\"21111111-1111-4111-8111-111111111111\",\"version\":[1,0,0]}]}");
        var path = Path.Combine(_folder.Path, "odd.mcaddon");
        // Odd characters stand in the inner pack's name, in its manifest and in an outer entry
        // name. The outer entry also leads outside the folder, which forces a problem line, so the
        // error stream is put to the test as well as the output.
        ZipBytes.Write(path, ("in\u001b[1A.mcpack", ZipBytes.Zip(("manifest.json", manifest))), ("../\u001b[2Jx", [1]));

        var (code, output, error) = Run("inspect", path);

        Assert.Equal(1, code);
        foreach (var text in new[] { output, error })
        {
            // The tool's own line ends are control characters too and are taken out first. Where
            // the platform's line end is a bare \n, a raw newline from the manifest would vanish
            // with them, so the description assertion below is what proves that it was escaped.
            Assert.DoesNotContain(text.Replace(Environment.NewLine, "", StringComparison.Ordinal), c => char.IsControl(c));
        }

        // A control character is shown as \x and two lower-case hex digits, so U+001B becomes
        // \x1b, while newline and carriage return keep their short forms \n and \r.
        Assert.Contains("  P\\x1b]0;owned\\x07", output, StringComparison.Ordinal);
        Assert.Contains("description:        \\x1b[2J\\x9b31m\\nproblem: none", output, StringComparison.Ordinal);
        Assert.Contains("modules:            resources\\r", output, StringComparison.Ordinal);
        Assert.Contains("odd.mcaddon!/in\\x1b[1A.mcpack!/manifest.json", output, StringComparison.Ordinal);
        Assert.Contains("entry \"../\\x1b[2Jx\" would be written outside", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Describe_escapes_control_characters_in_its_json()
    {
        var path = _folder.Write("d.txt", "en\n\n\nBell\u0007 escape\u001b[2J c1\u009b del\u007f");

        var (code, output, _) = Run("describe", path);

        Assert.Equal(0, code);
        Assert.Contains("Bell\\u0007 escape\\u001B[2J c1\\u009B del\\u007F", output, StringComparison.Ordinal);
        Assert.DoesNotContain(output.TrimEnd(), c => char.IsControl(c));
    }

    /// <summary>
    /// The rows cover a missing argument, one too many, an unknown command or option, an option
    /// without its value and an empty command line. Each has to be refused with an empty output.
    /// </summary>
    [Theory]
    [InlineData("pack")]
    [InlineData("describe")]
    [InlineData("inspect")]
    [InlineData("fetch")]
    [InlineData("no-such-command")]
    [InlineData]
    [InlineData("pack", ".", "--output")]
    [InlineData("describe", "a.txt", "b.txt")]
    [InlineData("build-content", "--no-such-option")]
    [InlineData("--version", "extra")]
    public void A_usage_error_exits_with_2_and_says_where_help_is(params string[] args)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.StartsWith("addoncrate-tools: ", error, StringComparison.Ordinal);
        // Matched from --help onwards, so the text before it may differ between commands.
        Assert.Contains("--help' for usage.", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The command line itself is well formed here, so a path that does not exist gives 1 and not
    /// the usage code 2.
    /// </summary>
    [Theory]
    [InlineData("describe", "absent.txt")]
    [InlineData("inspect", "absent.mcaddon")]
    [InlineData("pack", "absent-folder")]
    public void A_missing_path_fails_with_a_message(string command, string name)
    {
        var (code, _, error) = Run(command, Path.Combine(_folder.Path, name));

        Assert.Equal(1, code);
        Assert.Contains("error:", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Fetch_stores_a_local_addon_in_the_data_folder_the_way_the_window_does()
    {
        var addon = _folder.Write("source/frostbite.mcaddon", "an addon");
        var data = Path.Combine(_folder.Path, "data");
        // A body left by a download that a crash cut short, as the window would clear it at start.
        var leftover = _folder.Write("data/.frostbite.mcaddon.k3j2h1ab.x7q.part", "half");
        // The part file was created a moment ago, so its write time is set three days back to make
        // it look abandoned.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow - TimeSpan.FromDays(3));

        var (code, output, _) = Run("fetch", addon, "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Equal(Path.Combine(data, "frostbite.mcaddon"), output.Trim());
        Assert.Equal("an addon", File.ReadAllText(output.Trim()));
        Assert.False(File.Exists(leftover));
    }

    /// <summary>
    /// --resume is accepted both with a value and bare, and -q stands in for --quiet. Of the values
    /// refused, -1 is a number out of range while "many" is no number at all.
    /// </summary>
    [Theory]
    [InlineData(ToolsCli.ExitOk, "--retries", "0", "--resume", "false", "--quiet")]
    [InlineData(ToolsCli.ExitOk, "--retries", "5", "--resume", "-q")]
    [InlineData(ToolsCli.ExitUsage, "--retries", "-1")]
    [InlineData(ToolsCli.ExitUsage, "--retries", "many")]
    [InlineData(ToolsCli.ExitUsage, "--size", "many")]
    public void Fetch_takes_its_retry_resume_and_quiet_options_and_refuses_bad_values_as_usage_errors(int expected, params string[] options)
    {
        var addon = _folder.Write("source/frostbite.mcaddon", "an addon");
        var data = Path.Combine(_folder.Path, "data");

        var (code, output, error) = Run(["fetch", addon, "--data-dir", data, .. options]);

        Assert.Equal(expected, code);
        if (expected == ToolsCli.ExitOk)
        {
            Assert.Equal(Path.Combine(data, "frostbite.mcaddon"), output.Trim());
            // Progress is written to the error stream, so an empty one shows that both spellings
            // of the quiet option took effect.
            Assert.Empty(error);
        }
        else
        {
            // The first element is the option's name, so the message has to say which option was
            // wrong.
            Assert.Contains(options[0], error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Help_names_every_command_on_one_line_each()
    {
        var (code, output, _) = Run("--help");

        Assert.Equal(0, code);
        var lines = output.Split('\n');
        var commands = ToolsCli.Create().Subcommands;
        // The order counts as well as the names, so adding or moving a command means changing this
        // list.
        Assert.Equal(["pack", "describe", "inspect", "build-content", "fetch", "publish", "serve"], commands.Select(c => c.Name));
        foreach (var command in commands)
        {
            // The two leading spaces and the space after the name tie the match to the command's
            // own row. Single fails both when no line matches and when several do.
            var line = Assert.Single(lines, l => l.StartsWith("  " + command.Name + " ", StringComparison.Ordinal));
            // Ending with the full description proves that it was neither wrapped nor cut. TrimEnd
            // also drops the carriage return that splitting at \n leaves behind on Windows.
            Assert.EndsWith(command.Description!, line.TrimEnd(), StringComparison.Ordinal);
            Assert.True(line.TrimEnd().Length <= 100, line);
        }
    }

    [Fact]
    public void Version_prints_the_version_of_the_build_properties()
    {
        var (code, output, error) = Run("--version");

        Assert.Equal(0, code);
        Assert.Equal(RepositoryPaths.Version, output.Trim());
        Assert.Empty(error);
    }

    [Fact]
    public void Pack_with_output_writes_the_archive_there_and_leaves_no_random_one_behind()
    {
        var source = Path.Combine(_folder.Path, "src");
        _folder.Write("src/a.mcpack");
        _folder.Write("src/b.mcworld");
        // The older file is plain text and no zip, so the central directory read below can come
        // only from an archive that replaced it.
        var target = _folder.Write("out/all.mcaddon", "an older archive");

        var (code, output, _) = Run("pack", source, "--output", target);

        Assert.Equal(0, code);
        Assert.Equal(target, output.Trim());
        // Sorted because neither the order of entries in the archive nor that of a directory
        // listing is what this test is about.
        Assert.Equal(["a.mcpack", "b.mcworld"], ZipBytes.CentralDirectory(target).Select(e => e.Name).Order(StringComparer.Ordinal));
        Assert.Equal(["a.mcpack", "b.mcworld"], Directory.GetFiles(source).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The first row names a parent folder that does not exist, the second a path that is itself a
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("missing/all.mcaddon", "no such folder for the output")]
    [InlineData("out", "the output is a folder")]
    public void Pack_with_an_output_it_cannot_write_fails_before_packing(string output, string message)
    {
        var source = Path.Combine(_folder.Path, "src");
        _folder.Write("src/a.mcpack");
        Directory.CreateDirectory(Path.Combine(_folder.Path, "out"));

        var (code, printed, error) = Run("pack", source, "--output", Path.Combine(_folder.Path, output));

        Assert.Equal(1, code);
        Assert.Empty(printed);
        Assert.Contains(message, error, StringComparison.Ordinal);
        // The source folder must hold its one input and nothing else, so no archive was started
        // there before the output was refused.
        Assert.Equal(["a.mcpack"], Directory.GetFiles(source).Select(Path.GetFileName));
    }
}
