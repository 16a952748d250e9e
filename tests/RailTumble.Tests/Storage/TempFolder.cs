/*
 * Gives each test its own GUID-named directory under the system temp path, created on
 * construction.
 */
namespace RailTumble.Tests.Storage;

/// <summary>A scratch folder per test, removed afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "railtumble-tests", Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Root);

    public string File(params string[] parts) => Path.Combine([Root, .. parts]);

    public void Dispose()
    {
        // Cleanup is best effort: a locked file must not fail the test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
