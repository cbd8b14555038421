/*
 * Receives the single answer of an opening, before the window hides.
 */
namespace VornUtils.Interface;

public delegate void MessageBoxButtonDeleage(MessageBoxButton pressed);
