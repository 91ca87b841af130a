namespace WardrobeDuet.Game.Rating;

/// <summary>
/// The one line under the stars that tells the player what held the rating back, from the rules they cannot
/// see: a missing piece of clothing (which caps the stars), too many colours (which cap them at four), or
/// a score that more or finer pieces would raise; on five stars, what the jury will like.
/// </summary>
public static class RatingReason
{
    public const string Five = "rating.why.five";
    public const string Middle = "rating.why.middle";
    public const string Upper = "rating.why.upper";
    public const string Bottom = "rating.why.bottom";
    public const string Colours = "rating.why.colours";
    public const string More = "rating.why.more";

    /// <summary>The term for a rating of <paramref name="stars"/> whose score alone would have earned <paramref name="scoreStars"/>.</summary>
    public static string Term(int stars, int scoreStars, bool middle, bool upper, bool bottom, int colours)
    {
        if (stars >= 5)
        {
            return Five;
        }

        // The missing piece first: it caps the stars and costs its own score too.
        if (!middle)
        {
            return Middle;
        }

        if (!upper)
        {
            return Upper;
        }

        if (!bottom)
        {
            return Bottom;
        }

        return colours > CheckItemComplect.MostColours && scoreStars > stars ? Colours : More;
    }
}
