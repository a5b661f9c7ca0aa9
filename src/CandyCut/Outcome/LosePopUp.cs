using CandyCut.Popups;

namespace CandyCut.Outcome;

/// <summary>A lose window; each kind shows the reason for the loss in its own way.</summary>
public class LosePopUp : PopUp
{
    public virtual void SetLoseType(LoseType type)
    {
    }
}
