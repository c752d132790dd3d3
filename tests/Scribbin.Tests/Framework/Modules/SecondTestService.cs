/*
 * Closes TestService over a second type, so that a test can start two services, each with its own
 * Instance and log name, against one shared timeout.
 */
namespace Scribbin.Tests.Framework;

internal sealed class SecondTestService : TestService<SecondTestService>
{
}
