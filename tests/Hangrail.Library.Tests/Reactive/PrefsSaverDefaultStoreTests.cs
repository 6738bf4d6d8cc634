/*
 * Checks that PrefsSaver reaches the engine's preference file when the test assigns no store of
 * its own. One host writes a record and is disposed, the file is then opened directly, and a
 * second host reads the record back.
 */
using Hangrail.Library.Reactive;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Storage;

namespace Hangrail.Library.Tests.Reactive;

public sealed class PrefsSaverDefaultStoreTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "hangrail-prefs-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() => File.Delete(_file);

    [Fact]
    public void Without_any_set_up_a_record_is_written_to_the_engine_s_preference_file_and_outlives_the_engine()
    {
        using (var host = new HeadlessHost())
        {
            host.Engine.AddModule(new PreferenceStoreModule(PreferenceStore.Open(_file)));
            PrefsSaver<a.B>.Serialize(new a.B { count = 11 }, "kept");
        }

        Assert.True(PreferenceStore.Open(_file).HasKey("a.Bkept"));
        using (var host = new HeadlessHost())
        {
            host.Engine.AddModule(new PreferenceStoreModule(PreferenceStore.Open(_file)));
            Assert.True(PrefsSaver<a.B>.HasData("kept"));
            // A fresh a.B has a count of 3, so 11 can only come from the file.
            Assert.Equal(11, PrefsSaver<a.B>.Deserialize("kept").count);
        }
    }
}
