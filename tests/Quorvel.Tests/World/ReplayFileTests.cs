/*
 * Tests replay files from bytes to disk: ReplayFile turns a level's drives into bytes and back,
 * and ReplayFiles names, saves, reads, matches and cleans up the files. Made builds a valid replay
 * with invented drives, and each refusal test then spoils one thing. Spoiling the finished bytes
 * leaves a checksum that no longer fits, while spoiling the drives before ToBytes gives a fitting
 * checksum around bad content. A refusal is checked by its ReplayRefusal, its sentence, or both.
 */
using System.Buffers.Binary;
using Quorvel.Tests.Game;

namespace Quorvel.Tests.World;

/// <summary>Replay files refused with the sentence that names why, their names and their atomic write.</summary>
public class ReplayFileTests : IDisposable
{
    static readonly CircleLevels circle = new();
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test or theory row starts
    /// with an empty folder of its own.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("quorvel-replay-file").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing a test that passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The name holds a space and an ampersand on purpose: sentences must quote it as it is, while
    /// file names turn it into Loop-Back. Each call builds a new level, so a test can change one
    /// and keep another.
    /// </summary>
    static Level TwoStages() => circle.Level("Loop & Back", circle.Straight(0, 1), circle.Straight(1, 1));

    static ReplayFile Made(Level level)
    {
        // A replay needs one drive per stage, in stage order. Each has 90 samples from 0 to about
        // 1.48 s, and k shifts the path so that the stages differ.
        var saves = new List<Save>();
        for (int k = 0; k < level.AmountOfStages; k++)
        {
            var s = new Save(level.GetLevelStage(k).Color);
            for (int i = 0; i < 90; i++)
                s.steps.Add(new StepSave(i / 60f, new Float3(MathF.Sin(i * 0.05f + k), 5f, MathF.Cos(i * 0.05f)), new Float3(i * 3.7f % 360f, 10f * k, 0.1f)));
            saves.Add(s);
        }
        return ReplayFile.Of(level, saves);
    }

    string Write(byte[] bytes, string name = "r.qreplay")
    {
        string path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The version is a 16-bit little-endian number at bytes 4 and 5. The checksum is not renewed,
    /// yet the file must be refused for its version and not as damaged.
    /// </summary>
    static byte[] WithVersion(byte[] bytes, ushort version)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(4), version);
        return copy;
    }

    static byte[] Flipped(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // The exclusive or turns over one bit, so the byte changes whatever its value was.
        copy[at] ^= 0x40;
        return copy;
    }

    /// <summary>
    /// The first string selects the file to make, and the last is what follows the path in the
    /// sentence. A file cut short still begins like a replay and fails on its checksum, while text
    /// or an empty file is not taken for a replay at all.
    /// </summary>
    public static TheoryData<string, ReplayRefusal, string> Refusals => new()
    {
        { "a byte flipped", ReplayRefusal.Damaged, "is damaged: its checksum does not match." },
        { "cut short", ReplayRefusal.Damaged, "is damaged: its checksum does not match." },
        { "not a replay", ReplayRefusal.Damaged, "is damaged: it is not a replay file." },
        { "empty", ReplayRefusal.Damaged, "is damaged: it is not a replay file." },
        { "version 2", ReplayRefusal.UnknownVersion, "is of an unknown format version: its format version 2 is unknown (this game reads version 1)." },
        { "version 0", ReplayRefusal.UnknownVersion, "is of an unknown format version: its format version 0 is unknown (this game reads version 1)." },
        { "missing", ReplayRefusal.Unreadable, "cannot be read: there is no such file." },
        { "a folder", ReplayRefusal.Unreadable, "cannot be read: it is a folder, not a file." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_file_that_cannot_be_used_is_refused_in_one_sentence_naming_why(string what, ReplayRefusal expected, string ending)
    {
        byte[] good = Made(TwoStages()).ToBytes();
        // The last arm takes every name not listed above it, so a new row in Refusals needs its
        // own arm here or it will be tested as a folder.
        string path = what switch
        {
            "a byte flipped" => Write(Flipped(good, good.Length / 2)),
            "cut short" => Write(good[..(good.Length - 7)]),
            "not a replay" => Write("{ \"level\": 1 }"u8.ToArray()),
            "empty" => Write(Array.Empty<byte>()),
            "version 2" => Write(WithVersion(good, 2)),
            "version 0" => Write(WithVersion(good, 0)),
            "missing" => Path.Combine(dir, "nothing.qreplay"),
            _ => Directory.CreateDirectory(Path.Combine(dir, "folder.qreplay")).FullName,
        };
        Assert.Null(ReplayFiles.Read(path, out var refusal, out string sentence));
        Assert.Equal(expected, refusal);
        Assert.Equal("The replay " + path + " " + ending, sentence);
    }

    [Fact]
    public void A_replay_of_a_level_whose_content_changed_or_that_is_gone_is_refused_by_name()
    {
        var level = TwoStages();
        string path = Write(Made(level).ToBytes());
        var file = ReplayFiles.Read(path, out _, out string read);
        Assert.True(file != null, read);

        // A null sentence from Match means the replay fits, and index is the level's place in the
        // database. The other level comes first so that a right answer is 1 and not a default 0.
        Assert.Null(ReplayFiles.Match(path, file, CircleLevels.Database(circle.Level("other"), level), out int index));
        Assert.Equal(1, index);

        var moved = TwoStages();
        // Moving one finish by a thousandth of a unit is enough to count as changed content,
        // although the name still matches.
        moved.stages[1].finishTransform.position += new Float3(0f, 0f, 1e-3f);
        Assert.Equal("The replay " + path + " is for a level that has changed: it was made for the level \"Loop & Back\", whose content has changed since.",
            ReplayFiles.Match(path, file, CircleLevels.Database(moved), out index));
        Assert.Equal(-1, index);
        Assert.Equal("The replay " + path + " is for a level this game does not have: there is no level named \"Loop & Back\".",
            ReplayFiles.Match(path, file, CircleLevels.Database(circle.Level("other")), out _));
    }

    [Fact]
    public void A_generated_level_keeps_its_seed_and_difficulty_and_a_shipped_one_none()
    {
        var level = TwoStages();
        var made = Made(level);
        // Both values are optional. The negative seed checks that the sign survives the bytes, and
        // a replay made without a seed must come back with null rather than 0.
        made.seed = -42;
        made.difficulty = 7;
        var back = ReplayFile.Parse(made.ToBytes(), out _, out string reason);
        Assert.True(back != null, reason);
        Assert.Equal((-42, 7), (back.seed.Value, back.difficulty.Value));
        Assert.Null(ReplayFile.Parse(Made(level).ToBytes(), out _, out _).seed);
        // The database holds the very level the replay was made from, yet the seed alone makes
        // Match refuse it as generated.
        Assert.StartsWith("The replay x is for a generated level: it was made for a generated level (seed -42, difficulty 7)",
            ReplayFiles.Match("x", back, CircleLevels.Database(level), out _));
    }

    [Fact]
    public void A_crafted_body_with_a_checksum_that_fits_is_still_refused_when_its_drive_is_unusable()
    {
        var level = TwoStages();
        var made = Made(level);
        // The value is spoiled before ToBytes, so the checksum covers it and only the check of the
        // drive itself can refuse it. Drives count from 0 and the sentence counts stages from 1.
        made.drives[1][10].localPosition.Y = float.NaN;
        Assert.Null(ReplayFile.Parse(made.ToBytes(), out var refusal, out string reason));
        Assert.Equal((ReplayRefusal.Damaged, "stage 2 holds a value that is not a finite number"), (refusal, reason));

        made = Made(level);
        // Sample 5 now says 10 s while sample 6 still says 0.1 s, so time runs backwards between
        // them.
        made.drives[0][5].time = 10f;
        Assert.Null(ReplayFile.Parse(made.ToBytes(), out _, out reason));
        Assert.Equal("stage 1 has times that run backwards", reason);

        // forward all the way, but from before the stage's start
        made = Made(level);
        // Moving every sample by the same amount keeps them in order, so only the first time, now
        // -0.5 s, is wrong.
        for (int i = 0; i < made.drives[1].Length; i++) made.drives[1][i].time -= 0.5f;
        string path = Write(made.ToBytes());
        Assert.Null(ReplayFiles.Read(path, out refusal, out string sentence));
        Assert.Equal(ReplayRefusal.Damaged, refusal);
        Assert.Equal("The replay " + path + " is damaged: stage 2 starts at a negative time.", sentence);
    }

    /// <summary>
    /// Each run of other characters becomes one dash, and dashes at the ends are dropped. Only
    /// unaccented letters count, so the ë and the apostrophe after it share one dash. A name with
    /// nothing left becomes "level", and a long one is cut to 40 characters.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "Twin Lobes", "Twin-Lobes" },
        { "../../etc/passwd", "etc-passwd" },
        { "a/b\\c:d*e?f\"g<h>i|j", "a-b-c-d-e-f-g-h-i-j" },
        { "Zoë's  moon", "Zo-s-moon" },
        { "...", "level" },
        { "", "level" },
        { new string('x', 100), new string('x', 40) },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void File_names_keep_only_letters_digits_and_dashes_of_the_level_name(string level, string expected) =>
        Assert.Equal(expected, ReplayFiles.SafeName(level));

    [Fact]
    public void Saving_writes_a_date_and_level_name_in_the_Replays_folder_without_a_temporary_and_never_over_another()
    {
        var file = Made(TwoStages());
        var now = new DateTime(2026, 12, 24, 7, 31, 5);
        // Both saves use the same second and level name, so the second must take the suffix -2
        // instead of replacing the first. The folder is also passed as the fourth argument, and
        // the message shortens it to ~.
        string first = ReplayFiles.Save(dir, file, now, dir, out string a);
        string second = ReplayFiles.Save(dir, file, now, dir, out string b);
        Assert.Equal("Replay saved in\n~" + Path.DirectorySeparatorChar + "Replays", first);
        Assert.Equal(first, second);
        Assert.Equal(Path.Combine(dir, "Replays", "2026-12-24_07-31-05_Loop-Back.qreplay"), a);
        Assert.Equal(Path.Combine(dir, "Replays", "2026-12-24_07-31-05_Loop-Back-2.qreplay"), b);
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, "Replays"), "*.tmp"));
        Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));

        // a Replays that is a file: said, and nothing claimed saved
        string other = Directory.CreateDirectory(Path.Combine(dir, "other")).FullName;
        // A file already has the name of the folder, so the folder cannot be made. Save must
        // answer with its NotSaved text and a null path instead of throwing, and likewise when it
        // gets no folder at all.
        File.WriteAllText(Path.Combine(other, "Replays"), "");
        Assert.StartsWith(ReplayFiles.NotSaved, ReplayFiles.Save(other, file, now, dir, out string none));
        Assert.Null(none);
        Assert.StartsWith(ReplayFiles.NotSaved, ReplayFiles.Save(null, file, now, dir, out _));
    }

    [Fact]
    public void Two_games_saving_in_the_same_second_both_save_under_their_own_names()
    {
        // The two levels share a name but not their stages, so the files compete for one name
        // while their bytes differ. Content that was overwritten or mixed up would show in the
        // last comparison.
        var made = new[] { Made(TwoStages()), Made(circle.Level("Loop & Back", circle.Straight(2, 2), circle.Straight(3, 1))) };
        var now = new DateTime(2026, 12, 24, 7, 31, 5);
        var texts = new string[2];
        var paths = new string[2];
        // The barrier holds each thread until both have arrived, so that the two saves overlap as
        // closely as possible.
        using var together = new Barrier(2);
        var saves = new Thread[2];
        for (int k = 0; k < 2; k++)
        {
            // The lambda needs its own copy: k is shared by all turns of the loop and may have
            // moved on when the thread reads it.
            int i = k;
            saves[i] = new Thread(() =>
            {
                together.SignalAndWait();
                texts[i] = ReplayFiles.Save(dir, made[i], now, dir, out paths[i]);
            });
            saves[i].Start();
        }
        foreach (var t in saves) t.Join();

        Assert.All(texts, t => Assert.StartsWith(ReplayFiles.Saved, t));
        Assert.NotEqual(paths[0], paths[1]);
        string folder = Path.Combine(dir, "Replays");
        // In ordinal order a dash comes before a dot, so the name with -2 is first. Which thread
        // gets which name is left open, so the bytes are compared through each thread's own path.
        Assert.Equal(new[] { "2026-12-24_07-31-05_Loop-Back-2.qreplay", "2026-12-24_07-31-05_Loop-Back.qreplay" },
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        for (int i = 0; i < 2; i++) Assert.Equal(made[i].ToBytes(), File.ReadAllBytes(paths[i]));
    }

    [Fact]
    public void A_level_s_newest_replay_is_the_newest_one_the_viewer_opens()
    {
        var level = TwoStages();
        var levels = CircleLevels.Database(circle.Level("other"), level);
        var now = new DateTime(2026, 12, 24, 7, 31, 5);
        ReplayFiles.Save(dir, Made(level), now, dir, out string good);
        // newer, whole and with a checksum that fits, but one drive for two stages: the viewer refuses it
        var short1 = Made(level);
        // The level is unchanged and the checksum fits, so Read accepts the file. Only Open, which
        // also has the levels, can see that one drive is too few for two stages.
        short1.drives.RemoveAt(1);
        ReplayFiles.Save(dir, short1, now.AddSeconds(1), dir, out string wrongDrives);
        Assert.NotNull(ReplayFiles.Read(wrongDrives, out _, out _));
        var moved = TwoStages();
        moved.stages[0].finishTransform.position += new Float3(0f, 0f, 1e-3f);
        ReplayFiles.Save(dir, Made(moved), now.AddSeconds(2), dir, out _);

        // The result has one entry per level in database order, null where no replay fits. Both
        // newer files are passed over, one for its missing drive and one for its changed level,
        // which leaves the oldest.
        Assert.Equal(new[] { null, good }, ReplayFiles.NewestFor(dir, levels));
        Assert.Null(ReplayFiles.Open(wrongDrives, levels, out _, out string sentence));
        Assert.StartsWith("The replay " + wrongDrives + " is damaged: it holds 1 drive", sentence);
        Assert.NotNull(ReplayFiles.Open(good, levels, out int index, out _));
        Assert.Equal(1, index);
    }

    [Fact]
    public void At_start_a_killed_save_s_temporary_goes_and_a_running_game_s_stays()
    {
        string folder = Directory.CreateDirectory(Path.Combine(dir, "Replays")).FullName;
        // A temporary's name ends in a process id and a number. The id 2147483640 stands for a
        // game that is gone, and this test's own id for one still running.
        string gone = Path.Combine(folder, "2026-12-24_07-31-05_Loop-Back.qreplay." + (int.MaxValue - 7) + "-1.tmp");
        string running = Path.Combine(folder, "2026-12-24_07-31-06_Loop-Back.qreplay." + Environment.ProcessId + "-5.tmp");
        string old = Path.Combine(folder, "2026-12-24_07-31-07_Loop-Back.qreplay.tmp");
        foreach (var f in new[] { gone, running, old }) File.WriteAllBytes(f, new byte[] { 1, 2 });
        // This name holds no process id, so its last write is set back three hours to make it
        // stale by age.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow - TimeSpan.FromHours(3));

        // The count covers the dead process's file and the old one, and the file of the running
        // process must be the only one left.
        Assert.Equal(2, ReplayFiles.RemoveStaleTemporaries(dir));
        Assert.Equal(new[] { running }, Directory.GetFiles(folder));
    }
}
