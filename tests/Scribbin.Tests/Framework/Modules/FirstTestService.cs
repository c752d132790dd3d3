/*
 * Closes the generic TestService over itself and adds no members.
 */
namespace Scribbin.Tests.Framework;

internal sealed class FirstTestService : TestService<FirstTestService>
{
}
