/*
 * Builds the sentences that guide a visitor, in English or, for any other language value, in
 * Chinese. Turn, Transfer and Arrive give a bare action phrase, which Ahead, Now and StraightThen
 * wrap into a full sentence, passing distances through Spoken. RouteGuide picks the wrapper by the
 * distance left. Arrived and OffRoute are complete sentences by themselves.
 */
using System.Globalization;

namespace Platform.Host;

/// <summary>The instruction sentences in both languages.</summary>
internal static class GuideTexts
{
    /// <summary>
    /// A distance as it is spoken: metres below 10, fives below 100, tens above, never 0.
    /// </summary>
    public static int Spoken(float metres)
    {
        // The limit is where whole metres would round to 10: 9.4 gives 9, while 9.5 falls through
        // to the fives and gives 10.
        if (metres < 9.5f)
        {
            return Math.Max(1, (int)MathF.Round(metres, MidpointRounding.AwayFromZero));
        }

        // Halves round up, so 12.4 gives 10 and 12.5 gives 15; 97.4 still gives 95 and 97.5 gives
        // 100.
        int step = metres < 97.5f ? 5 : 10;
        return Math.Max(10, step * (int)MathF.Round(metres / step, MidpointRounding.AwayFromZero));
    }

    public static string Turn(float degrees, HostLanguage language)
    {
        // Positive means left, the same sign rule RouteGuide uses for the manoeuvre type; change
        // both together or the arrow and the words disagree.
        bool left = degrees > 0;
        float angle = MathF.Abs(degrees);
        bool en = language == HostLanguage.English;
        if (angle < 60f)
        {
            return en ? (left ? "bear left" : "bear right") : (left ? "稍向左转" : "稍向右转");
        }

        if (angle < 150f)
        {
            return en ? (left ? "turn left" : "turn right") : (left ? "左转" : "右转");
        }

        // From 150 degrees the side is dropped from the words only; RouteGuide still sends a left
        // or right type.
        return en ? "turn around" : "掉头";
    }

    public static string Transfer(RouteTransfer transfer, VenueFloor floor, HostLanguage language)
    {
        string f = floor.DisplayName(language);
        if (language == HostLanguage.English)
        {
            string way = transfer.Up ? "up" : "down";
            // A lift names no direction, and every kind but escalator and lift is worded as
            // stairs.
            return transfer.Kind switch
            {
                LinkKind.Escalator => $"take the escalator {way} to {f}",
                LinkKind.Lift => $"take the lift to {f}",
                _ => $"take the stairs {way} to {f}",
            };
        }

        string dir = transfer.Up ? "上行" : "下行";
        return transfer.Kind switch
        {
            LinkKind.Escalator => $"乘扶梯{dir}至{f}",
            LinkKind.Lift => $"乘电梯前往{f}",
            _ => $"走楼梯{dir}至{f}",
        };
    }

    public static string Arrive(VenueSpot spot, HostLanguage language) =>
        language == HostLanguage.English ? "arrive at " + spot.EName : "到达" + spot.Name;

    public static string Ahead(string action, float metres, HostLanguage language) =>
        language == HostLanguage.English
            ? $"{Capital(action)} in {Spoken(metres)} m"
            : $"前方 {Spoken(metres)} 米{action}";

    public static string Now(string action, HostLanguage language) =>
        language == HostLanguage.English ? Capital(action) + " now" : "现在" + action;

    public static string StraightThen(float metres, string action, HostLanguage language) =>
        language == HostLanguage.English
            ? $"Go straight for {Spoken(metres)} m, then {action}"
            : $"直行 {Spoken(metres)} 米后{action}";

    public static string Arrived(VenueSpot spot, HostLanguage language) =>
        language == HostLanguage.English ? "You have arrived at " + spot.EName : "已到达" + spot.Name;

    public static string OffRoute(HostLanguage language) =>
        language == HostLanguage.English ? "You are off the route, finding a new one" : "您已偏离路线，正在重新规划";

    /// <summary>
    /// Action phrases start in lower case because StraightThen puts them mid-sentence; the
    /// invariant culture keeps "i" becoming "I" under any system locale.
    /// </summary>
    private static string Capital(string text) =>
        text.Length == 0 ? text : char.ToUpper(text[0], CultureInfo.InvariantCulture) + text[1..];
}
