using System.Collections.Concurrent;
using System.Diagnostics;

namespace Switchback.Engine.Synthesis;

/// <summary>
/// Renders synthesised clips once and keeps them: in memory, and (with a directory) as 16-bit WAV files named by
/// the content's fingerprint, so later start-ups load instead of rendering. Renders run on worker threads;
/// <see cref="Prewarm"/> starts them early and <see cref="Get"/> waits only for the one it needs.
/// </summary>
public sealed class ClipCache
{
    private readonly ConcurrentDictionary<string, Lazy<Task<AudioClip>>> _clips = new(StringComparer.Ordinal);
    private readonly string? _directory;

    public ClipCache(string? directory = null) => _directory = directory;

    public int count => _clips.Count;

    public AudioClip Get(Score score) => GetAsync(score).GetAwaiter().GetResult();

    public Task<AudioClip> GetAsync(Score score) => GetAsync(score.name, score.Fingerprint(), score.Render);

    /// <summary>
    /// The clip called <paramref name="name"/>, rendering it with <paramref name="render"/> the first time.
    /// <paramref name="version"/> must change whenever the sound does (a fingerprint, or a number bumped by hand).
    /// </summary>
    public Task<AudioClip> GetAsync(string name, string version, Func<AudioClip> render) =>
        _clips.GetOrAdd($"{name}-{version}", key => new Lazy<Task<AudioClip>>(() => Task.Run(() => Load(name, key, render)))).Value;

    public AudioClip Get(string name, string version, Func<AudioClip> render) => GetAsync(name, version, render).GetAwaiter().GetResult();

    /// <summary>Starts rendering every score in the background.</summary>
    public void Prewarm(IEnumerable<Score> scores)
    {
        foreach (var s in scores) _ = GetAsync(s);
    }

    private AudioClip Load(string name, string key, Func<AudioClip> render)
    {
        string? file = _directory == null ? null : Path.Combine(_directory, SafeName(key) + ".wav");
        if (file != null && File.Exists(file))
        {
            var cached = WavReader.TryRead(file);
            if (cached != null)
            {
                cached.name = name;
                return cached;
            }
            TryDelete(file);
        }
        var watch = Stopwatch.StartNew();
        var clip = render();
        Log.Info($"Rendered sound \"{clip.name}\" ({clip.length:0.0} s) in {watch.ElapsedMilliseconds} ms");
        if (file != null)
        {
            try { WavWriter.Write(file, clip); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"Sound cache file {file} could not be written: {e.Message}");
            }
        }
        return clip;
    }

    private static string SafeName(string key) => string.Concat(key.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_'));

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
