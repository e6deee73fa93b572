/*
 * Checks AnimationHash against known FNV-1a values, a pinned state id and a plain reference
 * hasher. It also ties OfPath and the hashes on an animator state to the hash of the joined
 * "Base.name" string, so ids computed either way can be compared.
 */
using System.Text;
using Striker.Engine.Animation;

namespace Striker.Engine.Tests.Animation;

public sealed class AnimationHashTests
{
    /// <summary>Straight FNV-1a over Encoding.UTF8's bytes: the definition the allocation-free hasher must match.</summary>
    private static int Reference(string s)
    {
        uint h = 2166136261u;
        // FNV-1a xors the byte in before multiplying; swapping the steps gives a different hash.
        // The product must wrap at 32 bits, hence unchecked.
        foreach (byte b in Encoding.UTF8.GetBytes(s)) h = unchecked((h ^ b) * 16777619u);
        return unchecked((int)h);
    }

    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    public void MatchesPublishedFnv1aValues(string text, uint expected) =>
        Assert.Equal(unchecked((int)expected), AnimationHash.Of(text));

    [Fact]
    public void IsPinnedForAStatePath()
    {
        // Ids may be stored by games; this value must never change.
        Assert.Equal(PinnedBaseRun, AnimationHash.Of("Base.run"));
    }

    private const int PinnedBaseRun = unchecked((int)0xF25FB0E3u);

    /// <summary>
    /// The cases cover multi-byte characters, a surrogate pair that becomes four bytes, and a lone
    /// surrogate, which Encoding.UTF8 replaces with U+FFFD (EF BF BD).
    /// </summary>
    [Theory]
    [InlineData("Base.idle")]
    [InlineData("Base.Ünïcödé ⚽")]
    [InlineData("Base.\U0001F600 emoji")]
    [InlineData("lone \uD800 surrogate")]
    public void AgreesWithUtf8EncodingForAnyText(string text) =>
        Assert.Equal(Reference(text), AnimationHash.Of(text));

    [Theory]
    [InlineData("run")]
    [InlineData("jumpcatch Left")]
    [InlineData("ñandú")]
    public void PathHashEqualsHashOfTheJoinedString(string name)
    {
        // OfPath has to count the dot between its two parts, though the caller passes none.
        Assert.Equal(AnimationHash.Of("Base." + name), AnimationHash.OfPath("Base", name));
        var controller = new AnimatorController("c");
        var state = controller.AddState(name, new AnimationClip("clip", 1f));
        Assert.Equal(AnimationHash.Of("Base." + name), state.FullPathHash);
        Assert.Equal(AnimationHash.Of(name), state.NameHash);
    }

    [Fact]
    public void DistinguishesNamesThatDifferOnlyInCase() =>
        Assert.NotEqual(AnimationHash.Of("Base.Run"), AnimationHash.Of("Base.run"));
}
