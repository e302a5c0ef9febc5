namespace Bingo.Client;

/// <summary>
/// Clips named by file, each read the first time it is played and kept after: the start never
/// waits for hundreds of voice files that a round may never need, nor even for their names.
/// </summary>
public sealed class ClipList
{
    private readonly IAudio audio;
    private readonly ILog log;
    private readonly Func<int, string> pathOf;
    private IAudioClip?[]? clips;
    private bool[]? read;

    /// <summary>A list of <paramref name="count"/> clips; <paramref name="pathOf"/> names the file at an index.</summary>
    public ClipList(IAudio audio, ILog log, int count, Func<int, string> pathOf)
    {
        this.audio = audio;
        this.log = log;
        this.pathOf = pathOf;
        Count = count;
    }

    public int Count { get; }

    public IReadOnlyList<string> Paths => [.. Enumerable.Range(0, Count).Select(pathOf)];

    /// <summary>The clip at <paramref name="index"/>, or null when there is none there or its file cannot be read.</summary>
    public IAudioClip? this[int index]
    {
        get
        {
            if (index < 0 || index >= Count)
            {
                log.Warn("sem audio na posicao " + index + " de " + Count);
                return null;
            }
            clips ??= new IAudioClip?[Count];
            read ??= new bool[Count];
            if (!read[index])
            {
                read[index] = true;
                var path = pathOf(index);
                clips[index] = audio.LoadClip(path);
                if (clips[index] is null)
                {
                    // Said once per file: a missing file is not retried on every call.
                    log.Warn("audio nao encontrado: " + path);
                }
            }
            return clips[index];
        }
    }
}
