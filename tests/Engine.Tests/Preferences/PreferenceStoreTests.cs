/*
 * Checks PreferenceStore as a file-backed set of typed values: what survives a reopen, when
 * changes reach the disk, and what happens when the file is damaged, newer, unreadable or cannot
 * be written. Tests usually change one store and then open a second on the same path, so the
 * second can only know what was really written. The temporary folder, the fixed clock and the list
 * of warnings are shared by the stores of a test. BeforeCommit serves to inject a failure between
 * writing the temp file and swapping it in.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Engine.App;
using Engine.Preferences;

namespace Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// The time stands still unless a test advances it, which makes the names of set-aside files
    /// predictable: this moment appears in them as 20240506T070809Z.
    /// </summary>
    private readonly FakeWallClock clock = new(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));
    private readonly List<string> warnings = new();

    private string PrefsPath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Constructing the store loads the file, so some tests call this just for that effect.
    /// Warnings from every store opened here go into the same list, so a count of one covers the
    /// reopened stores too.
    /// </summary>
    private PreferenceStore Open(string? path = null) => new(path ?? PrefsPath, clock, warnings.Add);

    [Fact]
    public void Values_survive_a_save_and_reopen()
    {
        PreferenceStore store = Open();
        store.SetInt("lives", 5);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("volume", 0.7f);
        // Quotes, a line break, accented letters and a character outside the basic plane check
        // both the JSON escaping and the encoding.
        store.SetString("name", "Ada \"the\" player\nline two, ünïcödé, 🧩");
        store.SetString("empty", "");
        Assert.True(store.Save());

        PreferenceStore again = Open();
        Assert.Equal(5, again.GetInt("lives"));
        Assert.Equal(int.MinValue, again.GetInt("negative"));
        Assert.Equal(0.7f, again.GetFloat("volume"));
        Assert.Equal("Ada \"the\" player\nline two, ünïcödé, 🧩", again.GetString("name"));
        // HasKey is used here because GetString gives an empty string for a missing key as well,
        // so the value alone would not show that the entry was saved.
        Assert.True(again.HasKey("empty"));
        Assert.Equal(5, again.Count);
        Assert.False(again.IsDirty);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// The values sit at the edges of text conversion: negative zero, thirds that need full
    /// precision, 2^24 = 16777216 where whole numbers stop being exact, the smallest and largest
    /// magnitudes, and the three values that JSON numbers cannot express.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.1f, 1f / 3f, 1f, -1.5f, 16777216f, 3.14159274f,
        float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1.17549435e-38f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit(float value)
    {
        PreferenceStore store = Open();
        store.SetFloat("f", value);
        store.Save();

        // The fallback of 42 is not among the tested values, so a lost entry shows up as a
        // mismatch instead of passing as a zero.
        float back = Open().GetFloat("f", 42f);
        if (float.IsNaN(value))
            Assert.True(float.IsNaN(back));
        else
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void Kinds_stay_apart_in_memory_and_in_the_file()
    {
        PreferenceStore store = Open();
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);     // written as 1, must still read back as a float
        store.SetString("s", "1");
        store.Save();

        // The same checks run on the store that was written and on a reopened one, so the kind
        // must be kept in the file and not just in memory.
        foreach (PreferenceStore s in new[] { store, Open() })
        {
            Assert.Equal(PreferenceKind.Int, s.GetKind("i"));
            // Reading a key as another kind gives the caller's default and converts nothing, even
            // where a conversion would be easy, such as int 1 to float.
            Assert.Equal(-1f, s.GetFloat("i", -1f));
            Assert.Equal("d", s.GetString("i", "d"));
            Assert.Equal(-1, s.GetInt("f", -1));
            Assert.Equal(1f, s.GetFloat("f"));
            Assert.Equal(-1, s.GetInt("s", -1));
            Assert.Equal("1", s.GetString("s"));
            Assert.Equal(PreferenceKind.None, s.GetKind("missing"));
        }
    }

    [Fact]
    public void Setting_another_kind_replaces_the_value()
    {
        PreferenceStore store = Open();
        store.SetInt("k", 3);
        store.SetString("k", "three");
        store.Save();

        PreferenceStore again = Open();
        Assert.Equal(PreferenceKind.String, again.GetKind("k"));
        // A key has one kind at a time. If the old int were left in its section, the file would
        // hold the same name twice and this would read 3.
        Assert.Equal(0, again.GetInt("k"));
        Assert.Equal("three", again.GetString("k"));
    }

    [Fact]
    public void Missing_keys_give_the_defaults()
    {
        PreferenceStore store = Open();
        Assert.False(store.HasKey("x"));
        Assert.Equal(0, store.GetInt("x"));
        Assert.Equal(7, store.GetInt("x", 7));
        Assert.Equal(0f, store.GetFloat("x"));
        Assert.Equal("", store.GetString("x"));
        Assert.Equal("d", store.GetString("x", "d"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_reopen()
    {
        PreferenceStore store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("a"));
        store.Save();

        PreferenceStore again = Open();
        Assert.False(again.HasKey("a"));
        Assert.True(again.HasKey("b"));

        // Clearing is a change like any other and needs a save before a reopened store can see it.
        again.DeleteAll();
        again.Save();
        Assert.Equal(0, Open().Count);
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty()
    {
        PreferenceStore store = Open();
        store.SetInt("a", 1);
        store.SetFloat("f", float.NaN);
        store.Save();

        store.SetInt("a", 1);
        // NaN is not equal to itself under ==, so a plain comparison would see a change here on
        // every call and cause needless writes. Deleting a key that does not exist must not count
        // as a change either.
        store.SetFloat("f", float.NaN);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        store.SetFloat("f", -0f);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void End_of_frame_flush_writes_at_most_once_a_second()
    {
        PreferenceStore store = Open();
        // A clean store returns false and creates no file, so merely starting up leaves nothing on
        // disk.
        Assert.False(store.FlushIfDirty(0.0));
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("a", 1);
        Assert.True(store.FlushIfDirty(10.0));   // first change goes out at once
        Assert.Equal(1, Open().GetInt("a"));

        store.SetInt("a", 2);
        // The last write was at 10.0, so 10.5 and 10.999 fall inside the same second and 11.0 is
        // the first time allowed. The held-back change stays in memory and keeps the store dirty.
        Assert.False(store.FlushIfDirty(10.5));
        Assert.False(store.FlushIfDirty(10.999));
        Assert.True(store.IsDirty);
        Assert.Equal(1, Open().GetInt("a"));

        Assert.True(store.FlushIfDirty(11.0));
        Assert.False(store.IsDirty);
        Assert.Equal(2, Open().GetInt("a"));

        Assert.False(store.FlushIfDirty(20.0));  // clean: nothing to do
    }

    [Fact]
    public void A_save_asked_for_is_written_at_the_end_of_its_frame_whatever_the_once_a_second_limit()
    {
        PreferenceStore store = Open();
        store.SetInt("a", 1);
        Assert.True(store.FlushIfDirty(10.0));

        // An ordinary change waits for the second; one asked to be saved does not.
        store.SetInt("a", 2);
        Assert.False(store.FlushIfDirty(10.1));
        store.SetInt("b", 1);
        store.SaveSoon();
        Assert.True(store.IsSaveDue);
        // Only 0.2 seconds have passed since the write at 10.0, so it is the request that lets
        // this through. The whole store is written, which is why the ordinary change to a goes out
        // along with b.
        Assert.True(store.FlushIfDirty(10.2));
        Assert.False(store.IsSaveDue);
        PreferenceStore read = Open();
        Assert.Equal(2, read.GetInt("a"));
        Assert.Equal(1, read.GetInt("b"));

        // Asked while nothing changed: nothing is due.
        store.SaveSoon();
        Assert.False(store.IsSaveDue);
        store.SetInt("a", 3);
        // The request made while the store was clean was not remembered, so this change is an
        // ordinary one again and waits, being 0.1 seconds after the last write.
        Assert.False(store.FlushIfDirty(10.3));
    }

    [Fact]
    public void A_due_save_is_written_before_the_frame_ends_only_when_asked_for()
    {
        PreferenceStore store = Open();
        store.SetInt("a", 1);
        // Not asked to be saved: the check leaves it to the end of the frame.
        Assert.True(store.FlushIfDue());
        Assert.False(File.Exists(PrefsPath));

        store.SaveSoon();
        Assert.True(store.FlushIfDue());
        Assert.Equal(1, Open().GetInt("a"));
        Assert.Equal(1, store.Writes);
        Assert.True(store.FlushIfDue());
        // The first call settled the request, so a second one succeeds without writing again.
        Assert.Equal(1, store.Writes);
    }

    [Fact]
    public void A_due_save_on_a_failing_disk_keeps_its_growing_retry_delay()
    {
        PreferenceStore store = Open();
        int tries = 0;
        // The hook throws on each attempt and counts it, so tries measures how often the store
        // really went to the disk.
        store.BeforeCommit = () => { tries++; throw new IOException("No space left on device"); };

        // A save asked for in every frame, for ten minutes of frames at 10 fps: still 1, 2, 4 … 60 s apart.
        for (int frame = 0; frame < 6000; frame++)
        {
            store.SetInt("a", frame);
            store.SaveSoon();
            store.FlushIfDirty(frame * 0.1);
        }

        // With waits of 1, 2, 4, 8, 16, 32 and then 60 seconds, tries fall at 0, 1, 3, 7, 15, 31,
        // 63, 123 and so on up to 543: about 15 in 600 seconds. The range leaves room for rounding
        // in the frame times. Without the delay the requests would cause 6000 tries.
        Assert.InRange(tries, 10, 20);
        Assert.True(store.IsSaveDue);
        store.BeforeCommit = null;
        Assert.True(store.FlushIfDue());
        Assert.False(store.IsSaveDue);
        // This is the value from the last frame, so the failed writes lost no change made in
        // between.
        Assert.Equal(5999, Open().GetInt("a"));
    }

    [Fact]
    public void End_of_frame_flush_is_not_held_back_by_a_clock_that_restarted()
    {
        PreferenceStore store = Open();
        store.SetInt("a", 1);
        store.FlushIfDirty(500.0);
        store.SetInt("a", 2);
        // The time passed goes from 500 back to 0.5. Taking the difference at face value gives
        // -499.5, which is under a second and would hold the write back until the clock passed
        // 501.
        Assert.True(store.FlushIfDirty(0.5));
    }

    [Fact]
    public void Clean_end_of_frame_flush_allocates_nothing()
    {
        PreferenceStore store = Open();
        store.FlushIfDirty(0.0);
        // This path runs every frame, so the clean case must cost no garbage. The times rise by a
        // second per call, so it is the clean state and not the once-a-second limit that stops the
        // write.
        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int i = 0; i < 1000; i++)
                store.FlushIfDirty(i);
        });
    }

    [Fact]
    public void Flush_writes_only_when_dirty()
    {
        PreferenceStore store = Open();
        // Flush reports true when there is nothing to write, unlike FlushIfDirty, which returns
        // false for a clean store.
        Assert.True(store.Flush());
        Assert.False(File.Exists(PrefsPath));

        store.SetString("s", "x");
        Assert.True(store.Flush());
        Assert.Equal("x", Open().GetString("s"));
    }

    [Fact]
    public void First_write_creates_the_folders()
    {
        string path = Path.Combine(folder.Path, "Acme", "Puzzle", "prefs.json");
        PreferenceStore store = Open(path);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Open(path).GetInt("a"));
    }

    [Fact]
    public void A_leftover_partial_temp_file_does_no_harm()
    {
        PreferenceStore store = Open();
        store.SetInt("a", 1);
        store.Save();
        // A run that died while writing left half a file behind.
        File.WriteAllText(store.TempPath, "{\"version\":1,\"int\":{\"a\":");

        PreferenceStore again = Open();
        // Loading looks only at the real file, so the broken temp file is neither read nor warned
        // about. The next save then replaces it and leaves none behind.
        Assert.Equal(1, again.GetInt("a"));
        Assert.Empty(warnings);

        again.SetInt("a", 2);
        Assert.True(again.Save());
        Assert.False(File.Exists(again.TempPath));
        Assert.Equal(2, Open().GetInt("a"));
    }

    [Fact]
    public void A_crash_before_the_swap_leaves_the_old_file_readable()
    {
        PreferenceStore store = Open();
        store.SetInt("a", 1);
        store.Save();

        store.SetInt("a", 2);
        store.SetString("new", "value");
        // The hook runs once the temp file has been written but before it takes the place of the
        // real file, which is the moment when both exist. The exception passes out of Save, so no
        // clean-up happens and the disk looks as it would after the process died.
        store.BeforeCommit = () => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(() => store.Save());

        Assert.True(File.Exists(store.TempPath));
        PreferenceStore after = Open();
        Assert.Equal(1, after.GetInt("a"));
        Assert.False(after.HasKey("new"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_retries_later()
    {
        PreferenceStore store = Open();
        store.SetInt("a", 1);
        store.Save();

        store.SetInt("a", 2);
        store.BeforeCommit = () => throw new IOException("disk full");
        // An IOException is treated as a failed write: Save returns false instead of throwing,
        // warns, removes the temp file and keeps the store dirty so that a later flush can try
        // again.
        Assert.False(store.Save());

        Assert.True(store.IsDirty);
        Assert.Contains(warnings, w => w.Contains("disk full", StringComparison.Ordinal));
        Assert.False(File.Exists(store.TempPath));
        Assert.Equal(1, Open().GetInt("a"));

        store.BeforeCommit = null;
        Assert.True(store.FlushIfDirty(100.0));
        Assert.Equal(2, Open().GetInt("a"));
    }

    /// <summary>
    /// These contents make the whole file suspect: empty or cut-off text, a wrong root, a missing
    /// or invalid version, a section of the wrong type, or trailing text. In the last three rows an
    /// unknown section stands in for a known one that is missing. An unknown section beside all
    /// three known ones is judged differently, as a newer build's file.
    /// </summary>
    public static TheoryData<string> DamagedContents => new()
    {
        "",
        "   ",
        "{",
        "[]",
        "null",
        "{\"int\":{}}",                                          // no version
        "{\"version\":0,\"int\":{}}",
        "{\"version\":\"1\"}",
        "{\"version\":1,\"int\":[]}",
        "{\"version\":1,\"int\":{\"a\":1}} trailing",
        // One changed byte in a section's name: damage, not a newer build's section.
        "{\"version\":1,\"int\":{\"a\":1},\"float\":{},\"strinf\":{\"save\":\"x\"}}",
        "{\"version\":1,\"inu\":{\"a\":1},\"float\":{},\"string\":{}}",
        "{\"version\":1,\"int\":{},\"floaT\":{},\"string\":{}}",
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string contents)
    {
        File.WriteAllText(PrefsPath, contents);

        PreferenceStore store = Open();

        Assert.Equal(0, store.Count);
        string aside = PrefsPath + ".corrupt-20240506T070809Z";
        Assert.False(File.Exists(PrefsPath));
        // The file is moved and not rewritten, so the damaged text is still there in full for
        // anyone who wants to recover it.
        Assert.Equal(contents, File.ReadAllText(aside));
        string warning = Assert.Single(warnings);
        Assert.Contains(aside, warning, StringComparison.Ordinal);

        store.SetInt("fresh", 1);
        // Setting the damaged file aside frees the path, so the store can write normally again,
        // and doing so leaves the copy untouched.
        Assert.True(store.Save());
        Assert.Equal(1, Open().GetInt("fresh"));
        Assert.True(File.Exists(aside));
        // The player is told, with the name the old file now has.
        Assert.False(store.IsKeptOffDisk);
        Assert.StartsWith("Your saved game was damaged and has been set aside as prefs.json.corrupt-20240506T070809Z", store.Notice, StringComparison.Ordinal);
    }

    // One entry that does not fit its section costs that entry, not the file.
    [Theory]
    [InlineData("{\"version\":1,\"int\":{\"a\":\"1\",\"keep\":7}}", "a")]
    [InlineData("{\"version\":1,\"int\":{\"a\":1.5,\"keep\":7}}", "a")]
    [InlineData("{\"version\":1,\"int\":{\"a\":4294967296,\"keep\":7}}", "a")]
    [InlineData("{\"version\":1,\"int\":{\"keep\":7},\"float\":{\"a\":\"fast\"}}", "a")]
    [InlineData("{\"version\":1,\"int\":{\"keep\":7},\"float\":{\"a\":true}}", "a")]
    [InlineData("{\"version\":1,\"int\":{\"keep\":7},\"string\":{\"a\":null}}", "a")]
    [InlineData("{\"version\":1,\"int\":{\"keep\":7},\"string\":{\"keep\":\"x\"}}", "keep")] // one name, two kinds
    public void A_value_that_does_not_fit_is_skipped_and_the_good_entries_stay(string contents, string badName)
    {
        File.WriteAllText(PrefsPath, contents);

        PreferenceStore store = Open();

        Assert.Equal(7, store.GetInt("keep"));
        // In the row with one name in two kinds, the bad name is also the one that must survive,
        // so its absence cannot be asserted.
        if (badName != "keep") Assert.False(store.HasKey(badName));
        // Opening does not write the repaired state back. The skipped entry stays in the file
        // until something causes a save.
        Assert.Equal(contents, File.ReadAllText(PrefsPath));
        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
        Assert.Contains(badName, Assert.Single(warnings), StringComparison.Ordinal);
        Assert.False(store.IsKeptOffDisk);
        Assert.Null(store.Notice);
    }

    [Fact]
    public void Only_the_newest_few_damaged_files_are_kept()
    {
        for (int i = 0; i < PreferenceStore.MaxSetAsideCopies + 2; i++)
        {
            File.WriteAllText(PrefsPath, "damaged " + i);
            // The first three rounds share one second and the last two come a second apart each.
            // Finding the oldest copy therefore takes more than the time in the name: copies from
            // the same second must be ranked by their number suffix.
            clock.Advance(TimeSpan.FromSeconds(i < 3 ? 0 : 1));
            Open();
        }

        string[] kept = Directory.GetFiles(folder.Path, "prefs.json.corrupt-*");
        Assert.Equal(PreferenceStore.MaxSetAsideCopies, kept.Length);
        var contents = new List<string>();
        foreach (string file in kept) contents.Add(File.ReadAllText(file));
        contents.Sort(StringComparer.Ordinal);
        // Five files were damaged and three copies are kept, so rounds 0 and 1 are gone. The
        // contents are sorted first because the order of a directory listing is not guaranteed.
        Assert.Equal(new[] { "damaged 2", "damaged 3", "damaged 4" }, contents);
    }

    // A newer build's file (a later version, a section this build does not know) is neither set
    // aside nor overwritten: the session plays in memory and says so.
    [Theory]
    [InlineData("{\"version\":2,\"int\":{\"a\":1}}")]
    [InlineData("{\"version\":1,\"int\":{\"a\":1},\"float\":{},\"string\":{},\"bool\":{}}")]
    public void A_file_from_a_newer_build_is_never_overwritten(string contents)
    {
        File.WriteAllText(PrefsPath, contents);

        PreferenceStore store = Open();
        store.SetInt("a", 5);

        Assert.True(store.IsKeptOffDisk);
        Assert.Contains("newer version", store.Notice, StringComparison.Ordinal);
        Assert.Equal(5, store.GetInt("a"));
        // The ways to write report failure while the value set above stays readable in memory, so
        // callers must not take a successful set as a sign that it will be stored.
        Assert.False(store.Save());
        Assert.False(store.FlushIfDirty(100.0));
        Assert.False(store.Flush());
        Assert.Equal(contents, File.ReadAllText(PrefsPath));
        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
        Assert.False(File.Exists(store.TempPath));
    }

    [Theory]
    [InlineData(typeof(UnauthorizedAccessException))]
    [InlineData(typeof(IOException))]
    public void A_file_that_cannot_be_read_is_left_alone_and_never_overwritten(Type failure)
    {
        File.WriteAllText(PrefsPath, "{\"version\":1,\"int\":{\"wins\":40}}");

        // The last argument replaces the reading of the file and throws the exception type given
        // by the row. The file itself is intact, which is why an ordinary reopen further down can
        // still read 40.
        var store = new PreferenceStore(PrefsPath, clock, warnings.Add,
            _ => throw (Exception)Activator.CreateInstance(failure, "Permission denied")!);
        store.SetInt("wins", 1);
        store.Save();
        store.Flush();

        Assert.True(store.IsKeptOffDisk);
        Assert.Contains("could not be read", store.Notice, StringComparison.Ordinal);
        // There is one warning in total, so the Save and Flush that were turned down added none of
        // their own.
        Assert.Contains("Permission denied", Assert.Single(warnings), StringComparison.Ordinal);
        Assert.Equal(40, Open().GetInt("wins"));
        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_failing_write_warns_once_retries_later_and_later_and_tells_the_player()
    {
        PreferenceStore store = Open();
        store.SetInt("a", 1);
        int tries = 0;
        store.BeforeCommit = () => { tries++; throw new IOException("No space left on device"); };

        // One try a frame for ten minutes of frames at 10 fps.
        for (int frame = 0; frame < 6000; frame++) store.FlushIfDirty(frame * 0.1);

        // About fifteen tries fail, yet only one warning is logged; the notice for the player
        // stays up for as long as the trouble lasts.
        Assert.Single(warnings);
        Assert.Contains("No space left", store.Notice, StringComparison.Ordinal);
        Assert.InRange(tries, 10, 20); // 1, 2, 4 … 60 s apart, not every second
        Assert.True(store.IsDirty);

        store.BeforeCommit = null;
        // The last failed try came before 600, and no wait is longer than the maximum, so at this
        // time a retry is certain to be allowed.
        double now = 600.0 + PreferenceStore.MaxRetryDelaySeconds;
        Assert.True(store.FlushIfDirty(now));
        Assert.Null(store.Notice);
        // One success clears both the notice and the failure count, so a later failure starts
        // again from the short delay.
        Assert.Equal(0, store.FailedWrites);
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Fact]
    public void Invalid_utf8_counts_as_damage()
    {
        // The bytes 0xFF and 0xFE cannot occur in UTF-8. The file is written as raw bytes because
        // writing a string would encode it validly and the case would not arise.
        File.WriteAllBytes(PrefsPath, new byte[] { (byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}' });
        Assert.Equal(0, Open().Count);
        Assert.Single(warnings);
    }

    [Fact]
    public void Damaged_files_set_aside_in_the_same_second_get_their_own_names()
    {
        File.WriteAllText(PrefsPath, "first");
        Open();
        File.WriteAllText(PrefsPath, "second");
        Open();

        Assert.Equal("first", File.ReadAllText(PrefsPath + ".corrupt-20240506T070809Z"));
        // The clock has not moved, so both copies would get the same name. The second takes the
        // suffix -2 and the first is not overwritten.
        Assert.Equal("second", File.ReadAllText(PrefsPath + ".corrupt-20240506T070809Z-2"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads()
    {
        byte[] body = Encoding.UTF8.GetBytes("{\"version\":1,\"int\":{\"a\":3}}");
        // The UTF-8 byte order mark is the three bytes EF BB BF, so the body starts at offset 3.
        // The reader has to skip them, or the file would count as damaged JSON.
        byte[] withBom = new byte[body.Length + 3];
        withBom[0] = 0xEF;
        withBom[1] = 0xBB;
        withBom[2] = 0xBF;
        body.CopyTo(withBom, 3);
        File.WriteAllBytes(PrefsPath, withBom);

        Assert.Equal(3, Open().GetInt("a"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Broken_surrogates_are_refused_before_they_reach_the_file()
    {
        PreferenceStore store = Open();
        // D83E is the first half of a surrogate pair and DD29 a second half; alone, neither can be
        // encoded as UTF-8. Both values and keys are checked, and the exception comes before
        // anything is stored, so the store stays clean.
        Assert.Throws<ArgumentException>(() => store.SetString("s", "bad \uD83E text"));
        Assert.Throws<ArgumentException>(() => store.SetInt("\uDD29", 1));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Default_path_is_prefs_json_in_the_data_folder()
    {
        string path = PreferenceStore.DefaultPath("Acme", "Puzzle");
        Assert.Equal(UserDataPaths.PersistentDataPath("Acme", "Puzzle"), Path.GetDirectoryName(path));
        Assert.Equal("prefs.json", Path.GetFileName(path));
    }

    /// <summary>
    /// Derives straight from Exception so that the store's handling of failed writes, which catches
    /// an IOException, does not swallow it.
    /// </summary>
    private sealed class SimulatedCrash : Exception
    {
    }
}
