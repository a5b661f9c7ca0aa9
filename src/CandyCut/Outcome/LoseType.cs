/*
 * Picks which of its two pictures YouLosePopUp shows.
 */
namespace CandyCut.Outcome;

public enum LoseType
{
    TimeOver = 0,
    Crack = 1,
}
