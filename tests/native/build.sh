#!/usr/bin/env bash
# Builds the host stand-in for the binding tests: the full library and one without two
# functions. Usage: build.sh [OUTPUT_DIR]   (default: tests/native/build). CC picks the compiler.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="${1:-$here/build}"
cc="${CC:-cc}"
mkdir -p "$out"
flags=(-std=c11 -D_POSIX_C_SOURCE=200809L -O1 -g -Wall -Wextra -Werror -fPIC -shared -fvisibility=hidden -pthread)
"$cc" "${flags[@]}" -o "$out/libhost_stub.so" "$here/host_stub.c"
"$cc" "${flags[@]}" -DHOST_STUB_PARTIAL -o "$out/libhost_stub_partial.so" "$here/host_stub.c"
echo "$out/libhost_stub.so"
