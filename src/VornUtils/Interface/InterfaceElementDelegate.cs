/*
 * Signature of the closed notification; the argument is the closed window.
 */
namespace VornUtils.Interface;

public delegate void InterfaceElementDelegate(InterfaceCanvasElement element);
