/*
 * Pins down how SaveFile loads, merges and stores its keys through two back-ends, an encrypted
 * .sav file and the preference store. Most tests build a SaveFile, change members through its
 * indexer, flush it, and then decrypt the stored copies to compare their exact text. Others damage
 * or replace a copy first and check which back-end is read, which warnings are logged and whether
 * defaults step in. Building a second SaveFile on the same name plays the part of the next start
 * or of another running copy. Because whole JSON texts are compared, the order of members is part
 * of what is checked.
 */
using Engine.Platform;
using VornUtils.Data;

namespace VornUtils.Tests;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so files, preferences and log
    /// lines are not carried from one case to the next.
    /// </summary>
    private readonly TestEnvironment env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Builds a new object on each call, so a test that changes its copy cannot affect another.
    /// LEVEL is added before NAME, and the expected texts rely on that order.
    /// </summary>
    private static JSONObject Defaults()
    {
        var d = new JSONObject();
        d["LEVEL"] = "2";
        d["NAME"] = "Ioana";
        return d;
    }

    private string StoredFile(string name) => env.Crypto.Decrypt(File.ReadAllText(env.DataFile(name + ".sav")));
    /// <summary>
    /// Reads through a reopened store, so the check rests on what a new reader finds rather than on
    /// the object SaveFile wrote to.
    /// </summary>
    private string StoredPreference(string name) => env.Crypto.Decrypt(env.ReopenedStore().GetString(name));

    [Fact]
    public void Without_any_copy_the_defaults_are_stored_in_both_back_ends_during_construction()
    {
        // There is no Flush call in this test: both copies must already exist when the constructor
        // returns. The fourth argument is forceNew, here off.
        var save = new SaveFile("folder", "progress", true, false, Defaults(), false);

        Assert.True(save.IsNewSaveFile);
        Assert.True(save.FileWriteDone);
        Assert.Empty(env.Log.Warnings);
        Assert.Equal("{\"LEVEL\":\"2\", \"NAME\":\"Ioana\"}", StoredFile("progress"));
        Assert.Equal("{\"LEVEL\":\"2\", \"NAME\":\"Ioana\"}", StoredPreference("progress"));
        Assert.Equal(2, save["LEVEL"].AsInt);
    }

    [Fact]
    public void A_stored_copy_is_read_back_by_the_next_start()
    {
        var first = new SaveFile("folder", "progress", true, false, null, false);
        first["STARS"].AsInt = 3;
        first["VOLUME"].AsFloat = 0.126f;
        first.Flush();

        var second = new SaveFile("folder", "progress", true, false, null, false);

        Assert.False(second.IsNewSaveFile);
        Assert.Equal(3, second["STARS"].AsInt);
        Assert.Equal(0.126f, second["VOLUME"].AsFloat);
        // Flags lists the keys in the order in which they were first written.
        Assert.Equal(["STARS", "VOLUME"], second.Flags);
    }

    [Fact]
    public void A_corrupt_file_copy_falls_back_to_the_preference_copy_and_the_next_flush_repairs_it()
    {
        var first = new SaveFile("folder", "progress", true, false, null, false);
        first["STARS"] = "3";
        first.Flush();
        // This text cannot be decrypted, while the preference copy from the flush above stays
        // intact. Clearing the log next leaves only the warnings of the second load to compare.
        File.WriteAllText(env.DataFile("progress.sav"), "not base64 at all!");
        env.Log.Clear();

        var second = new SaveFile("folder", "progress", true, false, null, false);

        Assert.False(second.IsNewSaveFile);
        Assert.Equal("3", second["STARS"].Value);
        // Just one warning is expected: the preference copy is read successfully, so neither its
        // own failure nor the creation of a new file is reported.
        Assert.Equal(["Failed to read SaveFile progress using AndroidSaveFileIO."], env.Log.Warnings);
        second.Flush();
        Assert.Equal("{\"STARS\":\"3\"}", StoredFile("progress"));
    }

    [Fact]
    public void When_both_copies_are_corrupt_a_new_file_is_made_from_the_defaults()
    {
        new SaveFile("folder", "progress", true, false, null, false).Flush();
        // The two copies fail at different steps. The file decrypts properly but holds broken
        // JSON, while the preference text is too short to be even one eight-byte DES block.
        File.WriteAllText(env.DataFile("progress.sav"), env.Crypto.Encrypt("{ broken"));
        PreferenceStore.Current.SetString("progress", "AAAA");
        env.Log.Clear();

        var save = new SaveFile("folder", "progress", true, false, Defaults(), false);

        Assert.True(save.IsNewSaveFile);
        Assert.Equal(
            [
                "Failed to read SaveFile progress using AndroidSaveFileIO.",
                "Failed to read SaveFile progress using FallbackSaveFileIO.",
                "Failed to read SaveFile progress using any available method. Will create new file!",
            ],
            env.Log.Warnings);
        Assert.Equal("{\"LEVEL\":\"2\", \"NAME\":\"Ioana\"}", StoredFile("progress"));
    }

    [Fact]
    public void A_copy_encrypted_twice_is_read_through_the_second_decryption()
    {
        // After one decryption the text is still cipher text and not JSON, so the loader has to
        // decrypt again before parsing. That counts as a normal read, and no warning is logged.
        File.WriteAllText(env.DataFile("progress.sav"), env.Crypto.Encrypt(env.Crypto.Encrypt("{\"STARS\":\"2\"}")));

        var save = new SaveFile("folder", "progress", true, false, null, false);

        Assert.False(save.IsNewSaveFile);
        Assert.Equal(2, save["STARS"].AsInt);
        Assert.Empty(env.Log.Warnings);
    }

    [Theory]
    [InlineData("[\"STARS\", \"2\"]")]
    [InlineData("\"STARS\"")]
    [InlineData("42")]
    public void A_root_that_is_not_an_object_is_an_unreadable_copy(string json)
    {
        File.WriteAllText(env.DataFile("progress.sav"), env.Crypto.Encrypt(json));

        var save = new SaveFile("folder", "progress", true, false, Defaults(), false);

        Assert.True(save.IsNewSaveFile);
        // FallbackSaveFileIO is not named here, unlike when both copies are corrupt: only a file
        // was planted, and a copy that does not exist is not reported as unreadable.
        Assert.Equal(
            [
                "Failed to read SaveFile progress using AndroidSaveFileIO.",
                "Failed to read SaveFile progress using any available method. Will create new file!",
            ],
            env.Log.Warnings);
    }

    [Fact]
    public void A_name_ending_in_sav_gets_the_extension_twice_on_disk_but_not_in_the_preference_store()
    {
        // The file back-end appends ".sav" to whatever name it is given, whereas the preference
        // store uses the name itself as its key.
        new SaveFile("folder", "scores.sav", true, false, null, false);

        Assert.True(File.Exists(env.DataFile("scores.sav.sav")));
        Assert.False(File.Exists(env.DataFile("scores.sav")));
        Assert.True(env.ReopenedStore().HasKey("scores.sav"));
    }

    [Fact]
    public void Typed_reads_of_unknown_keys_add_members_and_keys_from_the_defaults_are_copied()
    {
        var save = new SaveFile("folder", "progress", true, false, Defaults(), false);
        // Removing the key behind the indexer's back makes the later read of LEVEL fall back to
        // the defaults. It returns 2 and adds the key again at the end, after SPEED.
        save.CurSaveFile.Remove("LEVEL");

        // Reading plain text from an unknown key leaves the file unchanged; the typed reads below
        // add the key with "0" or "false" as its text.
        Assert.Equal("", save["TEXT_ONLY"].Value);
        Assert.False(save.HasFlag("TEXT_ONLY"));
        Assert.Equal(0, save["COUNT"].AsInt);
        Assert.False(save["SEEN"].AsBool);
        Assert.Equal(0f, save["SPEED"].AsFloat);
        Assert.Equal(2, save["LEVEL"].AsInt);

        Assert.True(save.HasFlag("COUNT"));
        Assert.Equal(["NAME", "COUNT", "SEEN", "SPEED", "LEVEL"], save.Flags);
        Assert.Equal("progress - {\"NAME\":\"Ioana\", \"COUNT\":\"0\", \"SEEN\":\"false\", \"SPEED\":\"0\", \"LEVEL\":\"2\"}", save.ToString());
        save["LEVEL"].AsInt = 7;
        Assert.Equal("2", Defaults()["LEVEL"]!.Value);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored. A text that is neither true nor false still counts
    /// as true, as "yes" shows, but an empty one is false.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData(" TRUE ", true)]
    [InlineData("False", false)]
    [InlineData("yes", true)]
    [InlineData("", false)]
    public void Bool_texts_read_as_the_stored_form_says(string text, bool expected)
    {
        var save = new SaveFile("folder", "progress", true, true, null, false);
        save["B"] = text;
        Assert.Equal(expected, save["B"].AsBool);
    }

    [Theory]
    [InlineData("-3", -3, -3f)]
    [InlineData("abc", 0, 0f)]
    [InlineData("0.5", 0, 0.5f)]
    public void Number_texts_that_do_not_parse_read_as_zero(string text, int asInt, float asFloat)
    {
        var save = new SaveFile("folder", "progress", true, true, null, false);
        save["N"] = text;
        Assert.Equal(asInt, save["N"].AsInt);
        // Reading as a float after reading as an int also shows that a failed int read leaves the
        // text alone: "0.5" gives 0 first and still gives 0.5 here.
        Assert.Equal(asFloat, save["N"].AsFloat);
    }

    // The expected cipher text was computed once, outside this code, with OpenSSL:
    //   printf '%s' '<StoredJson>' | openssl enc -des-cbc -K 546535744b337921 -iv 546535744b337921 \
    //     -provider legacy -provider default | base64 -w0
    // (546535744b337921 is the ASCII of the test key "Te5tK3y!").
    private const string StoredJson = "{\"VOLUME\":\"0.7\", \"NAME\":\"Ana \u0219\\\"x\", \"FLAG\":\"true\", \"N\":\"-3\"}";
    private const string StoredCipher = "I5dqX1JvITZfUlAJr+q5MFzMwkofNs5+RPax8YV7HBbvdyOwaLUeMhy2ZRmd0mu1X8reTkKJSDf7ldfVBi9g8A==";

    [Fact]
    public void The_stored_text_and_its_cipher_text_are_exactly_those_of_the_stored_form()
    {
        var save = new SaveFile("folder", "vector", true, true, null, false);
        save["VOLUME"].AsFloat = 0.7f;
        save["NAME"] = "Ana \u0219\"x";
        save["FLAG"].AsBool = true;
        save["N"].AsInt = -3;
        save.Flush();

        Assert.Equal(StoredJson, save.CurSaveFile.ToString());
        Assert.Equal(StoredCipher, File.ReadAllText(env.DataFile("vector.sav")));
        Assert.Equal(StoredCipher, env.ReopenedStore().GetString("vector"));
        Assert.Equal(StoredJson, env.Crypto.Decrypt(StoredCipher));
    }

    [Fact]
    public void Control_characters_in_values_are_escaped_so_the_copy_stays_readable()
    {
        var save = new SaveFile("folder", "progress", true, true, null, false);
        save["T"] = "a\tb\nc\u0001d\\";
        save.Flush();

        Assert.Equal("{\"T\":\"a\\tb\\nc\\u0001d\\\\\"}", save.CurSaveFile.ToString());
        Assert.Equal("a\tb\nc\u0001d\\", new SaveFile("folder", "progress", true, false, null, false)["T"].Value);
    }

    [Fact]
    public void A_flush_replaces_the_file_copy_without_leaving_temporary_files()
    {
        var save = new SaveFile("folder", "progress", true, false, null, false);
        // Several flushes are needed because the later ones must replace an existing file, which
        // is where a leftover temporary file would show up.
        for (int i = 0; i < 3; i++)
        {
            save["I"].AsInt = i;
            save.Flush();
        }

        Assert.Equal(["progress.sav"], Directory.GetFiles(env.Paths.PersistentDataPath).Select(Path.GetFileName));
        Assert.Equal("{\"I\":\"2\"}", StoredFile("progress"));
    }

    [Theory]
    [InlineData("../escaped")]
    [InlineData("sub/inner")]
    public void A_name_with_folder_parts_is_never_written_outside_the_data_folder(string name)
    {
        new SaveFile("folder", name, true, false, null, false);

        // Searches the whole test root, not just the data folder, so a file written one level up
        // or in a subfolder would be found. The refusal is a logged warning, not an exception out
        // of the constructor.
        Assert.Empty(Directory.GetFiles(env.Root, "*.sav", SearchOption.AllDirectories));
        Assert.Contains(env.Log.Warnings, w => w.StartsWith("Failed to write data: " + name, StringComparison.Ordinal));
    }

    [Fact]
    public void Two_copies_of_the_application_on_one_save_file_keep_each_others_keys()
    {
        var before = new SaveFile("folder", "settings", true, false, null, false);
        before["SHARED"] = "old";
        before["GONE"] = "x";
        before.Flush();
        // both copies read the file before either flushed
        var a = new SaveFile("folder", "settings", true, false, null, false);
        var b = new SaveFile("folder", "settings", true, false, null, false);

        a["FROM_A"].AsInt = 1;
        a["SHARED"] = "a";
        a.CurSaveFile.Remove("GONE");
        a.Flush();
        // b has touched only FROM_B, so for the other keys the stored copy wins over what b read
        // earlier: SHARED becomes "a" and GONE stays removed instead of being brought back.
        b["FROM_B"].AsFloat = 0.5f;
        b.Flush();

        // The flushing copy's own keys keep their order and the keys it learns from the file
        // follow, which puts FROM_B before FROM_A.
        var expected = "{\"SHARED\":\"a\", \"FROM_B\":\"0.5\", \"FROM_A\":\"1\"}";
        Assert.Equal(expected, StoredFile("settings"));
        Assert.Equal(expected, StoredPreference("settings"));
        // what b holds now is what it stored: a's keys too
        Assert.Equal(1, b["FROM_A"].AsInt);
        Assert.False(b.HasFlag("GONE"));
    }

    [Fact]
    public void A_new_save_file_keeps_what_another_copy_stored_while_a_forced_new_one_does_not()
    {
        var a = new SaveFile("folder", "progress", true, false, null, false);
        // another copy stores first; then a copy that also started without a file writes its defaults
        var other = new SaveFile("folder", "progress", true, false, null, false);
        other["STARS"] = "3";
        other.Flush();
        // a was loaded before STARS was stored and does not know it, yet its flush must keep the
        // key. It is merged in after a's own LEVEL.
        a["LEVEL"] = "2";
        a.Flush();
        Assert.Equal("{\"LEVEL\":\"2\", \"STARS\":\"3\"}", StoredFile("progress"));

        // With forceNew the stored copy is not merged: STARS disappears and only the defaults
        // remain.
        new SaveFile("folder", "progress", true, forceNew: true, Defaults(), false);

        Assert.Equal("{\"LEVEL\":\"2\", \"NAME\":\"Ioana\"}", StoredFile("progress"));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("[1, 2]")]
    public void A_typed_write_to_a_member_that_is_an_object_or_an_array_replaces_it(string member)
    {
        // Gives all three members the same object or array, so that each typed setter meets a
        // value that is not text. The replacement keeps the member's place in the order.
        File.WriteAllText(env.DataFile("progress.sav"), env.Crypto.Encrypt("{\"V\":" + member + ", \"N\":" + member + ", \"B\":" + member + "}"));
        var save = new SaveFile("folder", "progress", true, false, null, false);

        save["V"].AsFloat = 0.5f;
        save["N"].AsInt = 7;
        save["B"].AsBool = true;
        save.Flush();

        Assert.Equal("{\"V\":\"0.5\", \"N\":\"7\", \"B\":\"true\"}", StoredFile("progress"));
    }

    [Fact]
    public void A_back_end_that_raises_is_named_with_the_failure_and_the_others_still_write()
    {
        var save = new SaveFile("folder", "progress", true, false, null, false);
        // Placed first, so that its exception comes before the working back-ends have had their
        // turn; without a catch around each layer, nothing would be stored.
        save.IOLayers.Insert(0, new RaisingBackEnd());
        save["STARS"] = "3";
        env.Log.Clear();

        save.Flush();

        Assert.Contains("Failed to write SaveFile progress using RaisingBackEnd. CryptographicException: Bad key.", env.Log.Warnings);
        Assert.Equal("{\"STARS\":\"3\"}", StoredFile("progress"));
    }

    [Fact]
    public void A_file_copy_that_cannot_be_written_is_reported_while_the_preference_copy_still_keeps_the_value()
    {
        var save = new SaveFile("folder", "progress", true, false, null, false);
        // the file copy's place is taken by a folder: that back-end fails on every write
        File.Delete(env.DataFile("progress.sav"));
        // The inner folder keeps the blocking folder from being empty, so it cannot simply be
        // removed to make room for the file.
        Directory.CreateDirectory(Path.Combine(env.DataFile("progress.sav"), "inside"));
        save["STARS"] = "3";
        env.Log.Clear();

        save.Flush();

        // FileWriteDone means that the flush has finished, not that the file copy succeeded; the
        // failure shows only in the log.
        Assert.True(save.FileWriteDone);
        Assert.Equal(["Failed to write data: progress - {\"STARS\":\"3\"}"], env.Log.Warnings);
        Assert.Equal("{\"STARS\":\"3\"}", StoredPreference("progress"));
        Assert.Equal("3", new SaveFile("folder", "progress", true, false, null, false)["STARS"].Value);
    }

    /// <summary>A back-end whose cipher fails, as DES did under a system without it.</summary>
    private sealed class RaisingBackEnd : VornUtils.Data.IO.ISaveFileIO
    {
        /// <summary>
        /// The empty accessors discard subscribers: this back-end never completes a write, so it
        /// has nothing to announce.
        /// </summary>
        public event VornUtils.Data.IO.FileWriteHandler FileWriteCompelte { add { } remove { } }
        public string ReadFile(string folderName, string fileName, bool encrypted) => throw new IOException("not here");
        public void WriteFile(string folderName, string fileName, string data, bool encrypted) =>
            throw new System.Security.Cryptography.CryptographicException("Bad key.");
        /// <summary>
        /// Reports no copy, which agrees with ReadFile being able only to throw.
        /// </summary>
        public bool SaveFileExists(string folderName, string fileName) => false;
    }
}
