namespace Bingo.Engine.Tests.Services;

/// <summary>A test of Unix file modes: Windows keeps files to their user by access lists instead, so there it is skipped.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Unix file modes only";
        }
    }
}
