namespace Bingo.Client;

/// <summary>
/// Clips named by file, each read the first time it is played and kept after: the start never
/// waits for hundreds of voice files that a round may never need.
/// </summary>
public sealed class ClipList
{
    private readonly IAudio audio;
    private readonly ILog log;
    private readonly string[] paths;
    private readonly IAudioClip?[] clips;
    private readonly bool[] read;

    public ClipList(IAudio audio, ILog log, IEnumerable<string> paths)
    {
        this.audio = audio;
        this.log = log;
        this.paths = [.. paths];
        clips = new IAudioClip?[this.paths.Length];
        read = new bool[this.paths.Length];
    }

    public int Count => paths.Length;

    public IReadOnlyList<string> Paths => paths;

    /// <summary>The clip at <paramref name="index"/>, or null when there is none there or its file cannot be read.</summary>
    public IAudioClip? this[int index]
    {
        get
        {
            if (index < 0 || index >= paths.Length)
            {
                log.Warn("sem audio na posicao " + index + " de " + paths.Length);
                return null;
            }
            if (!read[index])
            {
                read[index] = true;
                clips[index] = audio.LoadClip(paths[index]);
                if (clips[index] is null)
                {
                    // Said once per file: a missing file is not retried on every call.
                    log.Warn("audio nao encontrado: " + paths[index]);
                }
            }
            return clips[index];
        }
    }
}
