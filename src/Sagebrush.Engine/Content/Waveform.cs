/*
 * Lists four wave shapes, with Sine as the default value.
 */
namespace Sagebrush.Engine.Content;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}
