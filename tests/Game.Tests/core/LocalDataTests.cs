/*
 * Checks LocalData from both sides: values written through it are looked up in the preference
 * store under their literal keys, and values planted in the store are read back through it. The
 * literal keys make the storage format part of the contract, since a changed prefix or suffix
 * would make values already stored unreadable. xUnit builds a new instance for each test case and
 * disposes it afterwards, so each case runs against its own bare host. LocalData itself is static
 * and keeps its project code between cases, so a test that changes the code has to put it back.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests;

public class LocalDataTests : IDisposable
{
    /// <summary>
    /// Created by the initializer, so the host is up before a test body makes its first LocalData
    /// call.
    /// </summary>
    private readonly HeadlessHost _host = GameFixture.Bare();
    private IPreferenceStore Store => _host.Runtime.Store;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The key is the prefix plus the bare name, with no type suffix for int, float or string.
    /// These three kinds therefore share one set of names, while other kinds add a suffix.
    /// </summary>
    [Fact]
    public void Scalars_are_stored_under_the_project_prefix()
    {
        LocalData.SetInt("partyCount", 3);
        LocalData.SetFloat("speed", 1.5f);
        LocalData.SetString("playerName", "老板");
        Assert.Equal(3, Store.GetInt("Project_xpartyCount"));
        Assert.Equal(1.5f, Store.GetFloat("Project_xspeed"));
        Assert.Equal("老板", Store.GetString("Project_xplayerName"));
        Assert.True(LocalData.HasKey("partyCount"));
        LocalData.DeleteKey("partyCount");
        Assert.False(LocalData.HasKey("partyCount"));
    }

    /// <summary>
    /// Arrays that were never stored come back with one default element, neither null nor empty, so
    /// a caller can read element 0 without checking the length.
    /// </summary>
    [Fact]
    public void Missing_values_read_as_defaults()
    {
        Assert.Equal(0, LocalData.GetInt("never"));
        Assert.Equal(0f, LocalData.GetFloat("never"));
        Assert.Equal("", LocalData.GetString("never"));
        Assert.False(LocalData.GetBool("never"));
        Assert.Equal(new[] { 0 }, LocalData.GetIntArray("never"));
        Assert.Equal(new[] { 0f }, LocalData.GetFloatArray("never"));
        Assert.Single(LocalData.GetStringArray("never"));
        Assert.Equal(BigInteger.Zero, LocalData.GetBigInt("never"));
        Assert.Equal(Vector2.Zero, LocalData.GetVector2("never"));
    }

    /// <summary>
    /// Letter case does not matter and only the word true counts: "yes" and the empty string read
    /// as false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void Booleans_are_words_under_the_Bool_suffix(string stored, bool expected)
    {
        Store.SetString("Project_xflagBool", stored);
        Assert.Equal(expected, LocalData.GetBool("flag"));
    }

    /// <summary>
    /// The bool goes to Project_xinvest_3Bool and the int to Project_xinvest_3, so neither write
    /// overwrites the other.
    /// </summary>
    [Fact]
    public void Booleans_and_ints_of_one_key_stay_apart()
    {
        LocalData.SetBool("invest_3", true);
        LocalData.SetInt("invest_3", 7);
        Assert.Equal("True", Store.GetString("Project_xinvest_3Bool"));
        Assert.True(LocalData.GetBool("invest_3"));
        Assert.Equal(7, LocalData.GetInt("invest_3"));
    }

    /// <summary>
    /// The count sits under the name plus IntArray, and element i under that key plus i. The second
    /// write replaces elements 0 to 2 and sets the count to 3; elements 3 and 4 keep 4 and 5, and
    /// only the count keeps them out of the result.
    /// </summary>
    [Fact]
    public void Arrays_store_elements_then_count_and_shorter_writes_leave_old_elements()
    {
        LocalData.SetIntArray("a", new[] { 1, 2, 3, 4, 5 });
        LocalData.SetIntArray("a", new[] { 9, 8, 7 });
        Assert.Equal(new[] { 9, 8, 7 }, LocalData.GetIntArray("a"));
        Assert.Equal(3, Store.GetInt("Project_xaIntArray"));
        Assert.Equal(4, Store.GetInt("Project_xaIntArray3"));
        Assert.Equal(5, Store.GetInt("Project_xaIntArray4"));

        LocalData.SetFloatArray("gold", new[] { 12.5f, 2f });
        Assert.Equal(12.5f, Store.GetFloat("Project_xgoldFloatArray0"));
        Assert.Equal(new[] { 12.5f, 2f }, LocalData.GetFloatArray("gold"));

        // An empty array reads back as one zero, just like a missing one, so a reader cannot tell
        // the two apart.
        LocalData.SetIntArray("empty", Array.Empty<int>());
        Assert.Equal(new[] { 0 }, LocalData.GetIntArray("empty"));

        LocalData.SetStringArray("names", new[] { "甲", "乙" });
        Assert.Equal(new[] { "甲", "乙" }, LocalData.GetStringArray("names"));
    }

    [Fact]
    public void Changing_the_project_code_moves_every_key_to_the_new_prefix()
    {
        var before = LocalData.code;
        try
        {
            LocalData.SetFloatArray("gold", new[] { 3f, 1f });
            LocalData.SetInt("lv", 4);
            LocalData.code = ProjectCode.Project_y;
            Assert.Equal(new[] { 0f }, LocalData.GetFloatArray("gold"));
            Assert.Equal(0, LocalData.GetInt("lv"));
            LocalData.SetFloatArray("gold", new[] { 7f, 2f });
            Assert.Equal(7f, Store.GetFloat("Project_ygoldFloatArray0"));
            Assert.Equal(2, Store.GetInt("Project_ygoldFloatArray"));
        }
        finally
        {
            // The code is static, so a failed assertion must not leave the new prefix in place for
            // later tests.
            LocalData.code = before;
        }
        // The values under the old prefix were hidden, not moved or erased: they are back as soon
        // as the code is.
        Assert.Equal(new[] { 3f, 1f }, LocalData.GetFloatArray("gold"));
        Assert.Equal(4, LocalData.GetInt("lv"));
    }

    [Fact]
    public void Long_float_arrays_and_many_distinct_keys_round_trip()
    {
        var values = Enumerable.Range(0, 40).Select(i => i * 0.5f).ToArray();
        LocalData.SetFloatArray("long", values);
        Assert.Equal(values, LocalData.GetFloatArray("long"));
        // The last value is 39 * 0.5 = 19.5, stored under a two-digit index.
        Assert.Equal(19.5f, Store.GetFloat("Project_xlongFloatArray39"));
        // More keys than the name cache holds: the earliest are still found after it starts over.
        for (int i = 0; i < 5000; i++) LocalData.SetInt("day_" + i, i);
        Assert.Equal(1, LocalData.GetInt("day_1"));
        Assert.Equal(4999, LocalData.GetInt("day_4999"));
    }

    /// <summary>A damaged length must not allocate gigabytes: the array reads as its default and the damage is logged.</summary>
    [Theory]
    [InlineData("Int", 2_000_000_000)]
    [InlineData("Float", 2_000_000_000)]
    [InlineData("String", 2_000_000_000)]
    [InlineData("Int", LocalData.MaxArrayLength + 1)]
    public void A_damaged_array_length_reads_as_the_default_with_an_error(string kind, int storedLength)
    {
        using var log = new GameFixture.LogCapture();
        // Only the count is planted, with no elements behind it.
        Store.SetInt($"Project_xbroken{kind}Array", storedLength);
        // A local function, because the same getter runs again after the stored count has changed.
        int Length() => kind switch
        {
            "Int" => LocalData.GetIntArray("broken").Length,
            "Float" => LocalData.GetFloatArray("broken").Length,
            _ => LocalData.GetStringArray("broken").Length,
        };
        Assert.Equal(1, Length());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains($"Project_xbroken{kind}Array"));

        // The limit itself is still a length.
        Store.SetInt($"Project_xbroken{kind}Array", LocalData.MaxArrayLength);
        // With MaxArrayLength + 1 rejected above, this fixes the limit as inclusive. The missing
        // elements do not shorten the result.
        Assert.Equal(LocalData.MaxArrayLength, Length());
    }

    [Fact]
    public void Vectors_rotations_and_big_integers_round_trip()
    {
        LocalData.SetVector3("v", new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), LocalData.GetVector3("v"));
        // Each component is a float of its own, under the name, the type and the axis letter.
        Assert.Equal(2f, Store.GetFloat("Project_xvVector3Y"));
        LocalData.SetQuaternion("q", new Quaternion(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.4f), LocalData.GetQuaternion("q"));
        // Thirty digits do not fit in a long and would lose digits in a double, so the round trip
        // shows that the value is kept exactly.
        var big = BigInteger.Parse("123456789012345678901234567890");
        LocalData.SetBigInt("b", big);
        Assert.Equal(big, LocalData.GetBigInt("b"));
        // Big integers are text under the bare name; text that does not parse reads as zero
        // instead of throwing.
        Store.SetString("Project_xbad", "12x");
        Assert.Equal(BigInteger.Zero, LocalData.GetBigInt("bad"));
    }

    [Fact]
    public void Raw_keys_skip_the_prefix()
    {
        LocalData.SetRawString("firstGame", "1");
        Assert.True(Store.HasKey("firstGame"));
        Assert.False(Store.HasKey("Project_xfirstGame"));
    }
}
