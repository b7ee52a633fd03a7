/*
 * Names four HTTP verbs with explicit values; an unset field reads as HEAD.
 */
namespace NitroRacer.Sdk;

public enum Method
{
    HEAD = 0,
    GET = 1,
    POST = 2,
    DELETE = 3,
}
