/*
 * Checks that the static Prefs passes writes, the dirty flag and flushing to the store set as
 * Current, and that Reset lets go of that store.
 */
using Engine.Preferences;

namespace Engine.Tests.Preferences;

[Collection("Engine statics")]
public class PrefsTests
{
    [Fact]
    public void Facade_forwards_to_the_installed_store()
    {
        try
        {
            PreferenceStore store = PreferenceStore.InMemory();
            Prefs.Current = store;
            Prefs.SetInt("a", 4);

            Assert.Equal(4, store.GetInt("a"));
            Assert.True(Prefs.IsDirty);
            Assert.True(Prefs.FlushIfDirty(0.0));
            Assert.False(store.IsDirty);
        }
        finally
        {
            // Current is static, so without this a failed assertion would leave the store
            // installed for later tests.
            Prefs.Reset();
        }
        Assert.False(Prefs.HasKey("a"));
    }
}
