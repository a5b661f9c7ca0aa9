namespace CandyCut.Economy;

/// <summary>Whether a button that costs coins can be pressed: the balance covers its price, or not.</summary>
public enum ButtonState
{
    Interactable = 0,
    Blocked = 1,
}
