/*
 * Hands listeners the area being removed, before its scene object is destroyed.
 */
namespace VornUtils.Interface.VirtualBook;

public delegate void DrawnAreaDelegate(DrawnArea area);
