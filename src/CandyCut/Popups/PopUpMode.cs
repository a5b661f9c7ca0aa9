/*
 * Chooses whether a pop-up that finds the screen occupied is dropped, shown anyway or queued.
 */
namespace CandyCut.Popups;

public enum PopUpMode
{
    Normal = 0,
    Overlay = 1,
    Queue = 2,
}
