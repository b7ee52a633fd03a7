/*
 * Carries one HTTP request as data; record equality compares headers and body by reference.
 */
using System.Collections.Specialized;

namespace NitroRacer.Engine.Tests.Web;

internal sealed record ReceivedRequest(string Method, string Path, NameValueCollection Headers, byte[] Body);
