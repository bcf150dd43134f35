namespace Switchback.Game.Progress;

/// <summary>
/// The save cipher's pass phrase (34 ASCII letters) and salt (14 bytes): build settings, never code.
/// Read once per run from <c>SWITCHBACK_SAVE_PASSPHRASE</c> / <c>SWITCHBACK_SAVE_SALT</c> (Base64 or hex),
/// else from <c>Data/save-cipher.local.json</c> (untracked; where a release package puts its secret),
/// else from <c>Data/save-cipher.json</c> (a development default). A source that is there but broken stops the
/// game (see <see cref="Load"/>). The values are never logged.
/// </summary>
public sealed class SaveCipherSettings
{
    public const string PassPhraseVariable = "SWITCHBACK_SAVE_PASSPHRASE";
    public const string SaltVariable = "SWITCHBACK_SAVE_SALT";
    public const string FileName = "save-cipher.json";
    public const string LocalFileName = "save-cipher.local.json";
    public const int PassPhraseLength = 34;
    public const int SaltLength = 14;

    public readonly string passPhrase;
    public readonly byte[] salt;

    public SaveCipherSettings(string passPhrase, byte[] salt)
    {
        if (!IsValidPassPhrase(passPhrase))
            throw new ArgumentException($"The save pass phrase must be {PassPhraseLength} ASCII letters.", nameof(passPhrase));
        if (salt is not { Length: SaltLength })
            throw new ArgumentException($"The save salt must be {SaltLength} bytes.", nameof(salt));
        this.passPhrase = passPhrase;
        this.salt = (byte[])salt.Clone();
    }

    private static readonly RuntimeLocal<SaveCipherSettings?> _current = new();

    /// <summary>The settings of this run; tests set their own.</summary>
    public static SaveCipherSettings Current
    {
        get => _current.Value ??= Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariable);
        set => _current.Value = value;
    }

    /// <summary>
    /// The settings the environment and the files in <paramref name="baseFolder"/>/Data select. A source that is
    /// there but broken (one variable without the other, a malformed value, a damaged file) throws
    /// <see cref="SaveCipherException"/>: falling back to another key would make the player's save unreadable.
    /// </summary>
    public static SaveCipherSettings Load(string baseFolder, Func<string, string?> getEnv)
    {
        var envPhrase = getEnv(PassPhraseVariable);
        var envSalt = getEnv(SaltVariable);
        if (!string.IsNullOrEmpty(envPhrase) || !string.IsNullOrEmpty(envSalt))
        {
            if (TryMake(envPhrase, envSalt, out var fromEnv)) return fromEnv;
            throw new SaveCipherException($"{PassPhraseVariable} and {SaltVariable} must both be set: {PassPhraseLength} " +
                                          $"ASCII letters and {SaltLength} bytes as Base64 or hex.");
        }
        foreach (var name in new[] { LocalFileName, FileName })
        {
            var path = Path.Combine(baseFolder, "Data", name);
            if (!File.Exists(path)) continue;
            if (!AtomicFile.TryReadAllText(path, out var text, out var problem))
                throw new SaveCipherException($"{path} cannot be read ({problem}).");
            if (!JsonRecords.TryDeserialize<SaveCipherFile>(text, RecordChecks.EveryKey | RecordChecks.NoUnknownKeys | RecordChecks.NoNulls,
                    out var file, out _)
                || !TryMake(file.passPhrase, file.salt, out var fromFile))
                throw new SaveCipherException($"{path} does not hold a valid save pass phrase ({PassPhraseLength} ASCII letters) " +
                                              $"and salt ({SaltLength} bytes as Base64 or hex).");
            return fromFile;
        }
        Log.Error($"No save cipher settings found beside the executable; using the development default.");
        return DevelopmentDefault;
    }

    /// <summary>The development default, also shipped in Data/save-cipher.json. Not a release secret.</summary>
    public static SaveCipherSettings DevelopmentDefault { get; } =
        new("SwitchbackDevelopmentSaveKeyPhrase", "sbdev-salt-v1!"u8.ToArray());

    private static bool TryMake(string? phrase, string? saltText, out SaveCipherSettings settings)
    {
        settings = DevelopmentDefault;
        if (phrase is null || !IsValidPassPhrase(phrase) || ParseSalt(saltText) is not { } salt) return false;
        settings = new SaveCipherSettings(phrase, salt);
        return true;
    }

    private static bool IsValidPassPhrase(string? phrase) =>
        phrase is { Length: PassPhraseLength } && phrase.All(char.IsAsciiLetter);

    /// <summary>14 bytes written as 28 hex digits or as Base64.</summary>
    internal static byte[]? ParseSalt(string? text)
    {
        text = text?.Trim();
        if (string.IsNullOrEmpty(text)) return null;
        if (text.Length == SaltLength * 2 && text.All(char.IsAsciiHexDigit))
            return Convert.FromHexString(text);
        var buffer = new byte[text.Length];
        return Convert.TryFromBase64String(text, buffer, out var written) && written == SaltLength ? buffer[..written] : null;
    }

    internal sealed class SaveCipherFile
    {
        public string passPhrase = "";
        public string salt = "";
    }
}

/// <summary>The save cipher's settings are there but broken: the game must stop before it reads or writes a save.</summary>
public sealed class SaveCipherException(string message) : Exception(message);
