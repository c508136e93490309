/*
 * Numbers the star buttons so that values 1 to 5 equal the star count; 6 and 7 are actions.
 */
namespace HoverHavoc.Common;

/// <summary>Star-rating buttons.</summary>
public enum RatingPromptButtonType
{
    Rate1Star = 1,
    Rate2Star = 2,
    Rate3Star = 3,
    Rate4Star = 4,
    Rate5Star = 5,
    SubmitRating = 6,
    RateLater = 7,
}
