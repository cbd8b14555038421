/*
 * Names the page a drawn area lies on: Right when its rectangle's x is above 0, otherwise Left.
 */
namespace VornUtils.Interface.VirtualBook;

public enum DrawAreaSide
{
    Left = 0,
    Right = 1,
}
