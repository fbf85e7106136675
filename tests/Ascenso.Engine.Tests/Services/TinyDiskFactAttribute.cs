namespace Ascenso.Engine.Tests.Services;

/// <summary>A test on a tiny full file system: reported as skipped, not passed, where none can be mounted.</summary>
public sealed class TinyDiskFactAttribute : FactAttribute
{
    public TinyDiskFactAttribute()
    {
        if (TinyDisk.Unavailable is { } why)
        {
            Skip = $"Needs a tiny file system ({why}).";
        }
    }
}
