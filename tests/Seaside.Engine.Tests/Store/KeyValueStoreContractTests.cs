/*
 * Runs the same expectations against MemoryStore and FileStore, so code written for IKeyValueStore
 * can use either. A test fills Subject.Store, calls SavedAndReopened, and asserts on the store it
 * gets back. For memory that is the same instance; for files it is a second FileStore that has to
 * read everything from what the first one wrote. The float and Unicode tests use the file backing
 * alone, because they are about what survives being written out.
 */
using Seaside.Engine.Store;

namespace Seaside.Engine.Tests.Store;

/// <summary>
/// What every store promises, checked on the memory store and on the file store after a save and a
/// reopen (so the file format has to keep types, order and exact values too).
/// </summary>
public class KeyValueStoreContractTests
{
    public enum Backing
    {
        Memory,
        FileReopened,
    }

    /// <summary>A store, and a way to get "the same store after a save and a restart".</summary>
    private sealed class Subject
    {
        /// <summary>
        /// Both FileStores of a subject share this fake file system; with one each, the second
        /// would find no save.
        /// </summary>
        private readonly FakeFileSystem _fs = new();

        public Subject(Backing backing)
        {
            Backing = backing;
            Store = backing == Backing.Memory ? new MemoryStore() : new FileStore("data/save.dat", _fs);
        }

        public Backing Backing { get; }

        public IKeyValueStore Store { get; }

        /// <summary>
        /// Saves, then hands back the store to assert on. The file branch insists on no save error
        /// and on status Loaded, so a fresh start or a recovery from backup fails here and not
        /// later as a puzzling wrong value.
        /// </summary>
        public IKeyValueStore SavedAndReopened()
        {
            Store.Save();
            if (Backing == Backing.Memory)
                return Store;
            var file = (FileStore)Store;
            Assert.Null(file.LastSaveError);
            var reopened = new FileStore("data/save.dat", _fs);
            Assert.Equal(StoreLoadStatus.Loaded, reopened.LoadResult.Status);
            return reopened;
        }
    }

    /// <summary>
    /// Two backings times three types give six cases.
    /// </summary>
    public static TheoryData<Backing, string> StoredTypes()
    {
        var data = new TheoryData<Backing, string>();
        foreach (var backing in new[] { Backing.Memory, Backing.FileReopened })
        {
            foreach (var type in new[] { "int", "float", "string" })
                data.Add(backing, type);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StoredTypes))]
    public void AKeyAnswersOnlyForTheTypeItWasStoredWith(Backing backing, string storedType)
    {
        var subject = new Subject(backing);
        switch (storedType)
        {
            case "int": subject.Store.SetInt("k", 42); break;
            case "float": subject.Store.SetFloat("k", 2.5f); break;
            default: subject.Store.SetString("k", "鲨鱼"); break;
        }

        var store = subject.SavedAndReopened();

        Assert.True(store.HasKey("k"));
        // No conversion between types takes place: a stored 2.5f read as an int gives the caller's
        // -7, not 2. The fallbacks differ from the stored values and from the types' own defaults,
        // so a mix-up shows.
        Assert.Equal(storedType == "int" ? 42 : -7, store.GetInt("k", -7));
        Assert.Equal(storedType == "float" ? 2.5f : -7f, store.GetFloat("k", -7f));
        Assert.Equal(storedType == "string" ? "鲨鱼" : "fallback", store.GetString("k", "fallback"));
        // Without an explicit default, the type's own default.
        Assert.Equal(storedType == "int" ? 42 : 0, store.GetInt("k"));
        Assert.Equal(storedType == "float" ? 2.5f : 0f, store.GetFloat("k"));
        Assert.Equal(storedType == "string" ? "鲨鱼" : "", store.GetString("k"));
    }

    [Theory]
    [InlineData(Backing.Memory)]
    [InlineData(Backing.FileReopened)]
    public void MissingKeysGiveDefaultsAndRewritingAKeyChangesItsType(Backing backing)
    {
        var subject = new Subject(backing);
        var s = subject.Store;
        Assert.False(s.HasKey("nothing"));
        Assert.Equal(0, s.GetInt("nothing"));
        Assert.Equal(5, s.GetInt("nothing", 5));
        Assert.Equal(1.5f, s.GetFloat("nothing", 1.5f));
        Assert.Equal("", s.GetString("nothing"));

        s.SetInt("k", 1);
        // A key holds one entry whatever its type, so this text replaces the int and GetInt falls
        // back to -1 after the reopen.
        s.SetString("k", "now text");
        var store = subject.SavedAndReopened();

        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("now text", store.GetString("k"));
    }

    [Theory]
    [InlineData(Backing.Memory)]
    [InlineData(Backing.FileReopened)]
    public void KeysKeepFirstSetOrderAcrossOverwritesDeletesAndSaves(Backing backing)
    {
        var subject = new Subject(backing);
        var s = subject.Store;
        s.SetInt("Level_", 1);
        s.SetString("QuitTime_", "x");
        s.SetFloat("World_1SavedCash", 3f);
        s.SetInt("Level_", 2);          // overwrite keeps the place
        s.SetInt("Currency_Prawn", 9);
        s.DeleteKey("QuitTime_");
        s.DeleteKey("never there");
        s.SetString("QuitTime_", "y");  // re-added after delete goes last

        var store = subject.SavedAndReopened();

        // After the first sets the order is Level_, QuitTime_, World_1SavedCash, Currency_Prawn.
        // The delete takes out the second, and setting it again appends it at the end.
        Assert.Equal(new[] { "Level_", "World_1SavedCash", "Currency_Prawn", "QuitTime_" }, store.Keys);
        Assert.Equal(2, store.GetInt("Level_"));
        Assert.False(store.HasKey("never there"));
    }

    [Theory]
    [InlineData(Backing.Memory)]
    [InlineData(Backing.FileReopened)]
    public void DeleteAllEmptiesTheStoreAndStaysEmptyAfterASave(Backing backing)
    {
        var subject = new Subject(backing);
        subject.Store.SetInt("a", 1);
        subject.Store.SetString("b", "2");
        // Saving first puts both keys in the file, so the later save has to replace them. An
        // emptied store must still reopen as Loaded.
        subject.Store.Save();
        subject.Store.DeleteAll();

        var store = subject.SavedAndReopened();

        Assert.Empty(store.Keys);
        Assert.False(store.HasKey("a"));
    }

    [Theory]
    [InlineData(0x3DCCCCCDu)] // 0.1f
    [InlineData(0x3EAAAAABu)] // 1/3f
    [InlineData(0x00000001u)] // smallest subnormal
    [InlineData(0x007FFFFFu)] // largest subnormal
    [InlineData(0x7F7FFFFFu)] // float.MaxValue
    [InlineData(0x80000000u)] // -0
    [InlineData(0x4B800001u)] // 16777218, beyond integer precision
    [InlineData(0x7F800000u)] // +infinity
    [InlineData(0xFF800000u)] // -infinity
    [InlineData(0x7FC00000u)] // NaN
    [InlineData(0x7FC0BEEFu)] // NaN with a payload
    public void FloatsComeBackBitForBit(uint bits)
    {
        var subject = new Subject(Backing.FileReopened);
        float value = BitConverter.UInt32BitsToSingle(bits);
        subject.Store.SetFloat("f", value);
        subject.Store.SetFloat("other", 1f); // forces a write even when the value compares equal to a default

        var store = subject.SavedAndReopened();

        // The bits are compared because NaN is unequal to itself and -0 equals 0, so comparing
        // floats would miss a lost sign or payload. The default of 123 exposes a missing key.
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(store.GetFloat("f", 123f)));
    }

    // Built in code and not enumerated at discovery: attribute arguments and serialised test cases
    // are UTF-8, which cannot carry an unpaired surrogate.
    public static TheoryData<string, string> UnicodeTexts() => new()
    {
        { "金钱不足!", "视频广告未加载完成，请稍后再试！" },
        { "emoji 🐟", "quotes \" and \\ and \n newline \t tab \u0001 control" },
        { "lone \uD800 surrogate", "another \uDC00 one" },
        { "", "empty key is a key too" },
    };

    [Theory]
    [MemberData(nameof(UnicodeTexts), DisableDiscoveryEnumeration = true)]
    public void AnyUnicodeKeyAndValueRoundTrips(string key, string value)
    {
        var subject = new Subject(Backing.FileReopened);
        subject.Store.SetString(key, value);
        // Using the value as a second key sends each text through both roles, the empty one
        // included.
        subject.Store.SetInt(value, 7);

        var store = subject.SavedAndReopened();

        Assert.Equal(value, store.GetString(key));
        Assert.Equal(7, store.GetInt(value));
    }
}
