/*
 * Checks PrefsSaver, which keeps one serialized record per type and salt in a text store, and two
 * small time helpers. The tests replace the static PrefsSaverStore.Current with a memory store, so
 * they can count saves and plant entries under the raw key. Both a.B and Shelf take part: the
 * second supplies a well-formed record of the wrong type.
 */
using System.Runtime.Serialization;
using Hangrail.Library.Reactive;

namespace a
{
    /// <summary>
    /// The namespace and name form the storage key "a.B", so renaming either breaks the literal
    /// keys in the tests.
    /// </summary>
    [Serializable]
    public sealed class B
    {
        public int count = 3;
        public List<string> tags = ["new"];
    }
}

namespace Hangrail.Library.Tests.Reactive
{
    public sealed class PrefsSaverTests : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this captures the store in place
        /// before the swap, and Dispose can put it back.
        /// </summary>
        private readonly IPrefsTextStore _previous = PrefsSaverStore.Current;
        private readonly MemoryPrefsTextStore _store = new();

        public PrefsSaverTests() => PrefsSaverStore.Current = _store;

        public void Dispose() => PrefsSaverStore.Current = _previous;

        [Fact]
        public void The_key_is_the_qualified_type_name_followed_by_the_salt()
        {
            Assert.Equal("a.B1", PrefsSaver<a.B>.GetPrefsName("1"));
            Assert.Equal("a.B", PrefsSaver<a.B>.GetPrefsName(""));
        }

        [Fact]
        public void Saving_and_clearing_write_the_store_at_once()
        {
            Assert.False(PrefsSaver<a.B>.HasData("x"));
            PrefsSaver<a.B>.Serialize(new a.B { count = 9, tags = ["old", "worn"] }, "x");
            Assert.True(PrefsSaver<a.B>.HasData("x"));
            Assert.False(PrefsSaver<a.B>.HasData("y"));
            // HasData must not save: the count is 1 after one Serialize and three queries.
            Assert.Equal(1, _store.SaveCount);

            var back = PrefsSaver<a.B>.Deserialize("x");
            Assert.Equal(9, back.count);
            // The saved tags replace the initial "new" and are not appended to it.
            Assert.Equal(["old", "worn"], back.tags);

            PrefsSaver<a.B>.ClearData("x");
            Assert.False(PrefsSaver<a.B>.HasData("x"));
            Assert.Equal(2, _store.SaveCount);
        }

        [Fact]
        public void Reading_a_missing_record_stores_a_default_one_that_later_reads_return()
        {
            var first = PrefsSaver<a.B>.Deserialize("7");
            Assert.Equal(3, first.count);
            Assert.True(PrefsSaver<a.B>.HasData("7"));

            // Planting a different record behind the saver's back shows that the next read goes to
            // the store and not to a remembered object.
            _store.SetText("a.B7", DataSerializer<a.B>.Serialize(new a.B { count = 4 }));
            Assert.Equal(4, PrefsSaver<a.B>.Deserialize("7").count);
        }

        [Fact]
        public void An_edited_entry_fails_clearly_instead_of_building_something_else()
        {
            _store.SetText("a.B", DataSerializer<Shelf>.Serialize(new Shelf()));
            Assert.Throws<SerializationException>(() => PrefsSaver<a.B>.Deserialize(""));
            _store.SetText("a.B", "%%%");
            Assert.Throws<SerializationException>(() => PrefsSaver<a.B>.Deserialize(""));
        }
    }

    public sealed class TimeTests
    {
        [Fact]
        public void Dates_become_durations_since_the_start_of_the_calendar()
        {
            Assert.Equal(TimeSpan.Zero, DateTime.MinValue.ToTimeSpan());
            // The calendar starts at day 1, so 2 January at 02:00 is one day and two hours, not
            // two days.
            Assert.Equal(TimeSpan.FromDays(1) + TimeSpan.FromHours(2), new DateTime(1, 1, 2, 2, 0, 0).ToTimeSpan());
            var second = new DateTime(2030, 1, 1, 0, 0, 1).ToTimeSpan() - new DateTime(2030, 1, 1).ToTimeSpan();
            Assert.Equal(10_000_000, second.Ticks);
        }

        [Fact]
        public void Now_is_the_local_clock()
        {
            var before = DateTime.Now.Ticks;
            var now = TimeManager.NowTime.Ticks;
            var after = DateTime.Now.Ticks;
            // Reading the clock on both sides gives bounds for the middle reading, and InRange
            // accepts equal ticks.
            Assert.InRange(now, before, after);
        }
    }
}
