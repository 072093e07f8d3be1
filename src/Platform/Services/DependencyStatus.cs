/*
 * Names the results of a cloud-services dependency check: one available, seven unavailable.
 */
namespace Brawn.Platform.Services;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther }
