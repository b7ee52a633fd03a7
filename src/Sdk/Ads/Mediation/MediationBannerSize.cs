/*
 * Names the banner size that MediationBannerAdDelegate requests when loading a view.
 */
namespace NitroRacer.Sdk;

public enum MediationBannerSize
{
    Standard = 0,
}
