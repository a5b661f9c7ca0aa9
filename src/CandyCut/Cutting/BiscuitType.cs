/*
 * Names the candy shapes, each with an explicit number, so reordering the lines changes no value.
 */
namespace CandyCut.Cutting;

public enum BiscuitType
{
    Apple = 0,
    Circle = 1,
    Cloud = 2,
    Drop = 3,
    Ellipse = 4,
    Flower = 5,
    Heart = 6,
    Hexagon = 7,
    Mashroom = 8,
    Pentagon = 9,
    Pot = 10,
    Setting = 11,
    Sheet = 12,
    Square = 13,
    Star = 14,
    Triangle = 15,
    Umbrella = 16,
}
