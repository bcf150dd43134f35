using System.Collections.Concurrent;
using System.Diagnostics;

namespace Switchback.Engine.Synthesis;

/// <summary>
/// The named synthesised sounds of the game: songs (scores) and effects (factories), registered by content
/// and rendered through a <see cref="ClipCache"/>. Also the command-line renderer
/// (<c>--render-song NAME --out FILE</c>) for listening to a sound outside the game.
/// </summary>
public static class SoundLibrary
{
    private static readonly ConcurrentDictionary<string, Func<Score>> Scores = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, (string version, Func<AudioClip> render)> Effects = new(StringComparer.Ordinal);

    static SoundLibrary() => DemoSounds.Register();

    public static void RegisterSong(string name, Func<Score> score) => Scores[name] = score;

    /// <summary>An effect; bump <paramref name="version"/> when its sound changes so caches on disk refresh.</summary>
    public static void RegisterEffect(string name, string version, Func<AudioClip> render) => Effects[name] = (version, render);

    public static IEnumerable<string> names => Scores.Keys.Concat(Effects.Keys).Order(StringComparer.Ordinal);

    public static bool Contains(string name) => Scores.ContainsKey(name) || Effects.ContainsKey(name);

    public static Score? GetScore(string name) => Scores.TryGetValue(name, out var f) ? f() : null;

    /// <summary>The rendered (or cached) clip, or null for an unknown name.</summary>
    public static Task<AudioClip>? GetAsync(string name, ClipCache cache)
    {
        if (Scores.TryGetValue(name, out var score)) return cache.GetAsync(score());
        if (Effects.TryGetValue(name, out var effect)) return cache.GetAsync(name, effect.version, effect.render);
        return null;
    }

    /// <summary>
    /// Handles <c>--render-song NAME --out FILE</c> (and <c>--list-sounds</c>); returns the process exit code.
    /// </summary>
    public static int RenderCommand(string[] args)
    {
        if (args.Contains("--list-sounds"))
        {
            foreach (var n in names) Console.WriteLine(n);
            return 0;
        }
        string? name = ValueAfter(args, "--render-song");
        string? output = ValueAfter(args, "--out");
        if (name == null || output == null)
        {
            Console.Error.WriteLine("usage: --render-song NAME --out FILE.wav   (--list-sounds shows the names)");
            return 2;
        }
        var watch = Stopwatch.StartNew();
        // A song is read through its stream, as the game plays it.
        var task = GetScore(name) is { } score ? Task.FromResult(new SongStream(score).ReadWhole()) : GetAsync(name, new ClipCache());
        if (task == null)
        {
            Console.Error.WriteLine($"No sound called \"{name}\". Known: {string.Join(", ", names)}");
            return 2;
        }
        var clip = task.GetAwaiter().GetResult();
        long renderMs = watch.ElapsedMilliseconds;
        try
        {
            WavWriter.Write(output, clip);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write {output}: {e.Message}");
            return 2;
        }
        Console.WriteLine($"{name}: {clip.length:0.00} s, {clip.channels} ch, {clip.frequency} Hz, rendered in {renderMs} ms -> {output}");
        return 0;
    }

    private static string? ValueAfter(string[] args, string option)
    {
        int i = Array.IndexOf(args, option);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
