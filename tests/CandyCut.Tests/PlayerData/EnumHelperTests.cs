/*
 * Checks that EnumHelper reads exactly one enum name in any letter case, throws on other text, and
 * builds a full name from namespace, type and value.
 */
using CandyCut.PlayerData;
using Util;

namespace CandyCut.Tests.PlayerData;

public class EnumHelperTests
{
    [Theory]
    [InlineData("money", BoosterType.Money)]
    [InlineData("MONEY", BoosterType.Money)]
    [InlineData("Time", BoosterType.Time)]
    public void NamesAreReadIgnoringCase(string text, BoosterType expected)
    {
        Assert.Equal(expected, EnumHelper.ToEnum<BoosterType>(text));
    }

    /// <summary>
    /// Enum.Parse alone would accept "1", "Time,Money" and " Money", so these rows hold ToEnum to a
    /// stricter rule: one bare name and nothing else.
    /// </summary>
    [Theory]
    [InlineData("Coins")]
    [InlineData("")]
    [InlineData("1")]
    [InlineData("Time,Money")]
    [InlineData(" Money")]
    public void TextThatNamesNoValueIsAnError(string text)
    {
        Assert.ThrowsAny<Exception>(() => EnumHelper.ToEnum<BoosterType>(text));
    }

    [Fact]
    public void FullNameIsTheTypeThenTheValue()
    {
        Assert.Equal("CandyCut.PlayerData.BoosterType.Money", EnumHelper.GetFullName(BoosterType.Money));
        Assert.Equal("CandyCut.PlayerData.KnifeSkin.butterflyKnife", EnumHelper.GetFullName(KnifeSkin.butterflyKnife));
    }
}
