/*
 * Names the marker states SubBiscuit maps to textures; Active means done.
 */
namespace CandyCut.Levels;

public enum SubLevelStatus
{
    Active = 0,
    Inactive = 1,
    Selected = 2,
}
