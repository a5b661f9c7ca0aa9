namespace CandyCut.Popups;

/// <summary>What the rate button does: nothing yet, open the store page, or take the click and open nothing.</summary>
public enum RateButtonState
{
    Interactable = 0,
    Blocked = 1,
    LinkBlocked = 2,
}
