/*
 * Lets callers advance different implementations by dt through one shared method.
 */
namespace Brovel.Platform;

internal interface IAnimated
{
    void Advance(float dt);
}
