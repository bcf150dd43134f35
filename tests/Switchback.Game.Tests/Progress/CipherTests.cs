/*
 * Checks the save cipher, where its pass phrase and salt come from, and that an outside script can
 * read an encrypted save. Cipher turns text into Base64 and back, and SaveCipherSettings.Load
 * picks settings from environment variables, then a file in the Data folder, then the development
 * default. Settings that are present but broken raise SaveCipherException instead of falling
 * through to the next source. The last test writes a real save and decrypts it with Python, using
 * the process helpers at the bottom, and is skipped where the programs can't run.
 */
using System.Diagnostics;
using System.Security.Cryptography;

namespace Switchback.Game.Tests.Progress;

public class CipherTests
{
    private static readonly byte[] Salt = GameTestRuntime.TestCipher.salt;
    /// <summary>
    /// Must match the pass phrase that GameTestRuntime encrypts with, because the Python test hands
    /// this one to the script to open a save written by the game.
    /// </summary>
    private const string Phrase = "TestPassPhraseForSaveFilesOnlyAbcd";

    /// <summary>
    /// Padding adds at least one byte, up to a multiple of 16. So 15 bytes fit in 16, but a full 16
    /// need another block and become 32, and empty text still gives 16.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(1, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 32)]
    [InlineData(33, 48)]
    public void Ciphertext_is_the_text_padded_to_the_next_whole_block(int textBytes, int cipherBytes)
    {
        var text = new string('a', textBytes);

        var encrypted = Cipher.Encrypt(text, Phrase, Salt)!;

        Assert.Equal(cipherBytes, Convert.FromBase64String(encrypted).Length);
        Assert.Equal(text, Cipher.Decrypt(encrypted, Phrase, Salt));
        // Base64 turns every started group of 3 bytes into 4 characters, so 16 bytes make 6 groups
        // and 24 characters.
        if (textBytes == 0) Assert.Equal(24, encrypted.Length);
    }

    [Fact]
    public void Round_trips_unicode_and_null_and_refuses_another_pass_phrase()
    {
        Assert.Null(Cipher.Encrypt(null, Phrase, Salt));
        Assert.Null(Cipher.Decrypt(null, Phrase, Salt));
        var encrypted = Cipher.Encrypt("{\"name\": \"Tanuki é 狸\"}", Phrase, Salt)!;

        Assert.Equal("{\"name\": \"Tanuki é 狸\"}", Cipher.Decrypt(encrypted, Phrase, Salt));
        // ThrowsAny also accepts exceptions derived from CryptographicException, so the exact type
        // doesn't matter.
        Assert.ThrowsAny<CryptographicException>(() =>
            Cipher.Decrypt(encrypted, "AnotherPassPhraseForSaveFilesOnlyX", Salt));
        // This fails while reading the Base64, before any decryption, hence the different
        // exception type.
        Assert.Throws<FormatException>(() => Cipher.Decrypt("not base64 at all!", Phrase, Salt));
    }

    /// <summary>
    /// The salt is accepted as hex or as Base64, and 28 hex digits give the required 14 bytes. A
    /// phrase without a salt is refused, not completed from the file.
    /// </summary>
    [Theory]
    [InlineData("EnvironmentPassPhraseForSavesAbcdE", "0f0328991c7f60a1afd202c5970e", "environment")]
    [InlineData("EnvironmentPassPhraseForSavesAbcdE", "Dw2LJViLAMlFLvCLEqE=", "environment")]
    [InlineData(null, null, "file")]
    [InlineData("EnvironmentPassPhraseForSavesAbcdE", "0fcbe43a4a730a4ac6326f793beae681", "refused")] // 16 bytes: not a salt
    [InlineData("too short", "0f0328991c7f60a1afd202c5970e", "refused")]
    [InlineData("EnvironmentPassPhraseForSavesAbcdE", null, "refused")]
    public void Cipher_settings_come_from_the_environment_and_a_broken_one_stops_the_game(string? phrase, string? salt, string source)
    {
        using var game = new GameTestRuntime();
        if (phrase is not null && source == "file") LoggedErrors.Expect("must both be set");
        // Rows that aren't refused go on to the last Load, which finds no settings and logs this
        // error. Refused rows return before it.
        if (source != "refused") LoggedErrors.Expect("No save cipher settings found");
        var folder = Path.Combine(game.DataPath, "exe");
        Directory.CreateDirectory(Path.Combine(folder, "Data"));
        // A valid file is in place for all rows. A refused row therefore proves that a broken
        // environment setting isn't quietly replaced by the file.
        File.WriteAllText(Path.Combine(folder, "Data", "save-cipher.json"),
            """{"passPhrase": "FilePassPhraseForSaveFilesOnlyAbcd", "salt": "AAECAwQFBgcICQoLDA0="}""");
        // Stands in for the process environment through the lookup delegate, so real variables can
        // neither affect the test nor be changed by it.
        var env = new Dictionary<string, string?>
        {
            [SaveCipherSettings.PassPhraseVariable] = phrase, [SaveCipherSettings.SaltVariable] = salt,
        };

        if (source == "refused")
        {
            var error = Assert.Throws<SaveCipherException>(() => SaveCipherSettings.Load(folder, name => env.GetValueOrDefault(name)));
            // The message has to name the variable to correct but must not reveal the pass phrase
            // itself.
            Assert.Contains(SaveCipherSettings.PassPhraseVariable, error.Message);
            Assert.DoesNotContain(phrase!, error.Message);
            return;
        }
        var settings = SaveCipherSettings.Load(folder, name => env.GetValueOrDefault(name));

        Assert.Equal(source == "environment" ? phrase : "FilePassPhraseForSaveFilesOnlyAbcd", settings.passPhrase);
        Assert.Equal(14, settings.salt.Length);
        // With the file gone and the lookup returning null, nothing is left but the built-in
        // default, and it comes back as the same instance.
        File.Delete(Path.Combine(folder, "Data", "save-cipher.json"));
        Assert.Same(SaveCipherSettings.DevelopmentDefault, SaveCipherSettings.Load(folder, _ => null));
    }

    [Fact]
    public void The_shipped_development_cipher_file_with_its_note_is_read_not_refused()
    {
        // Reads the file that lies beside the test binaries. The values must equal the built-in
        // default, so changing one means changing the other.
        var settings = SaveCipherSettings.Load(AppContext.BaseDirectory, _ => null);

        Assert.Equal(SaveCipherSettings.DevelopmentDefault.passPhrase, settings.passPhrase);
        Assert.Equal(SaveCipherSettings.DevelopmentDefault.salt, settings.salt);
    }

    /// <summary>
    /// The cases are an empty file, a missing salt, an unknown extra key beside valid values, and a
    /// pass phrase that is too short.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{"passPhrase": "FilePassPhraseForSaveFilesOnlyAbcd"}""")]
    [InlineData("""{"passPhrase": "FilePassPhraseForSaveFilesOnlyAbcd", "salt": "AAECAwQFBgcICQoLDA0=", "sal": ""}""")]
    [InlineData("""{"passPhrase": "Short", "salt": "AAECAwQFBgcICQoLDA0="}""")]
    public void A_damaged_local_cipher_file_stops_the_game_instead_of_falling_back(string local)
    {
        using var game = new GameTestRuntime();
        var folder = Path.Combine(game.DataPath, "exe");
        Directory.CreateDirectory(Path.Combine(folder, "Data"));
        // This file is valid, so falling back to it would make Load return normally and the assert
        // below would fail.
        File.WriteAllText(Path.Combine(folder, "Data", "save-cipher.json"),
            """{"passPhrase": "FilePassPhraseForSaveFilesOnlyAbcd", "salt": "AAECAwQFBgcICQoLDA0="}""");
        File.WriteAllText(Path.Combine(folder, "Data", "save-cipher.local.json"), local);

        var error = Assert.Throws<SaveCipherException>(() => SaveCipherSettings.Load(folder, _ => null));

        Assert.Contains("save-cipher.local.json", error.Message);
        Assert.DoesNotContain("FilePassPhrase", error.Message);
    }

    [FactNeedingPrograms("python3 --version", "openssl version")]
    public void A_production_save_decrypts_with_python_hashlib_and_openssl()
    {
        using var game = new GameTestRuntime(production: true);
        var save = SaveSystem.CurrentSaveData();
        save.tanukiBitsCollected = 77;
        // The save must be on disk before the script opens it, so a failed write stops the test
        // here.
        Assert.True(SaveSystem.SaveGame(true));

        var script = Path.Combine(RepositoryRoot(), "tools", "decrypt-save.py");
        var (code, output, error) = Run("python3", script, game.SavePath,
            "--passphrase", Phrase, "--salt", Convert.ToBase64String(Salt));

        Assert.True(code == 0, error);
        // The script's output must equal the serialized save character for character, so even an
        // added line break would fail.
        Assert.Equal(JsonRecords.Serialize(save), output);
    }

    /// <summary>
    /// Walks up from the test binaries to the folder holding the solution file. Tests run from
    /// outside the repository end in the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Switchback.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    /// <summary>A test that needs outside programs: reported as skipped, naming them, where one cannot run.</summary>
    private sealed class FactNeedingProgramsAttribute : FactAttribute
    {
        public FactNeedingProgramsAttribute(params string[] commands)
        {
            // The first word of each command is the program and the rest are its arguments. The
            // commands run when the attribute is constructed, and setting Skip there makes xUnit
            // report the test as skipped.
            string[] missing = commands.Where(c => !CanRun(c.Split(' ')[0], c.Split(' ')[1..])).ToArray();
            if (missing.Length > 0) Skip = $"cannot run {string.Join(" nor ", missing.Select(c => c.Split(' ')[0]))}";
        }
    }

    private static bool CanRun(string file, params string[] args)
    {
        // A program that can't be started raises Win32Exception, and one that starts but exits
        // with a nonzero code also counts as unusable.
        try { return Run(file, args).code == 0; }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    private static (int code, string output, string error) Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Standard output is read in the background while standard error is read here. Reading one
        // to its end before the other could hang, with the child blocked on a full pipe that
        // nobody empties.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result, error);
    }
}
