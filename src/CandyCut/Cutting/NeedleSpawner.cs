using CandyCut.Content;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Cutting;

/// <summary>Creates the needle of the selected skin when the scene is created.</summary>
public sealed class NeedleSpawner : Component
{
    internal TemplateMap _knifes = null!;

    protected override void CheckLinks() => Require(_knifes);

    protected override void OnCreated()
    {
        var template = _knifes.GetTemplate((int)AppData.SelectedKnife)
            ?? throw new InvalidOperationException("No needle template for the selected skin.");
        World.Instantiate(template);
    }
}
