using CandyCut.Engine;

namespace CandyCut.Outcome;

/// <summary>The plain lose window of a first sub-level: a picture of the crack or of the time running out.</summary>
public sealed class YouLosePopUp : LosePopUp
{
    internal Image _loseImage = null!;
    internal Image _timeOverImage = null!;

    public override void SetLoseType(LoseType type)
    {
        switch (type)
        {
            case LoseType.TimeOver:
                _loseImage.Node.SetActive(false);
                _timeOverImage.Node.SetActive(true);
                break;
            case LoseType.Crack:
                _loseImage.Node.SetActive(true);
                _timeOverImage.Node.SetActive(false);
                break;
        }
    }

    protected override void CheckLinks()
    {
        base.CheckLinks();
        Require(_loseImage);
        Require(_timeOverImage);
    }
}
