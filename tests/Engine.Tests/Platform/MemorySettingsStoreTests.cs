/*
 * Checks that the in-memory settings store keeps the file store's rules on types, defaults and
 * saving.
 */
namespace PinPup.Engine.Tests.Platform;

using PinPup.Engine.Platform;

public sealed class MemorySettingsStoreTests
{
    [Fact]
    public void It_follows_the_same_rules_as_the_file_store()
    {
        var store = new MemorySettingsStore();
        store.SetInt("n", 3);
        // Replaces the int under the same key, so GetInt then falls back to 0.
        store.SetString("n", "replaced");
        store.SetFloat("f", 1.5f);

        Assert.Equal(0, store.GetInt("n"));
        Assert.Equal("replaced", store.GetString("n"));
        Assert.Equal(1.5f, store.GetFloat("f"));
        Assert.Equal(string.Empty, store.GetString("absent"));

        store.EndFrame();
        // Nothing changed since the first EndFrame, so SaveCount stays at 1.
        store.EndFrame();
        Assert.Equal(1, store.SaveCount);
        store.DeleteAll();
        Assert.False(store.HasKey("f"));
    }
}
