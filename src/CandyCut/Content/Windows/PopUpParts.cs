using CandyCut.Engine;
using CandyCut.Popups;

namespace CandyCut.Content.Windows;

/// <summary>What <see cref="PopUpBuilder"/> made: the window component and the node that holds its content.</summary>
public sealed record PopUpParts<T>(T PopUp, Node Root, Node Content, TextLabel? Title)
    where T : PopUp;
