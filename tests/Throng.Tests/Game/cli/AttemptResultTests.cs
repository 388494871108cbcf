/*
 * Pins the exact JSON line of an attempt result, including field order, a null or numeric chest
 * and seconds rounded to two decimals.
 */
using System.Text.Json;

namespace Throng.Tests.Game.cli;

public class AttemptResultTests
{
    [Theory]
    [InlineData(null, "null")]
    [InlineData(700, "700")]
    public void ToJson_WritesOneJsonLineWithTheReportFields(int? chest, string chestText)
    {
        // 41.256 has a third decimal, so it must come out as 41.26.
        var line = new AttemptResult(7, true, AttemptOutcome.timeout, 41.256f, 1234, 23, 15, 1, 480, 3, 2, 4, chest).ToJson();

        Assert.Equal("{\"level\":7,\"bonus\":true,\"outcome\":\"timeout\",\"sim_seconds\":41.26,\"wall_ms\":1234,\"members_end_of_run\":23,\"coins\":15,\"keys\":1,\"balance\":480,\"damage\":3,\"coin_level\":2,\"shield\":4,\"chest\":" + chestText + "}", line);
        using var parsed = JsonDocument.Parse(line);
        Assert.Equal(41.26, parsed.RootElement.GetProperty("sim_seconds").GetDouble(), 3);
    }
}
